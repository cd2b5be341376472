/*
 * Runs the inherited leaderboard tests against SQLite, sharing one fixture.
 */
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Leaderboards;

public sealed class SqliteLeaderboardTests(SqliteFixture fixture) : LeaderboardSuite(fixture), IClassFixture<SqliteFixture>;
