/*
 * Runs the inherited leaderboard tests against PostgreSQL, sharing one fixture.
 */
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Leaderboards;

public sealed class PostgresLeaderboardTests(PostgresFixture fixture) : LeaderboardSuite(fixture), IClassFixture<PostgresFixture>;
