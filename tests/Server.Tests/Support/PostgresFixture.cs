/*
 * Runs the shared service fixture over PostgreSQL, starting nothing when none is configured.
 */
namespace Manaweave.Server.Tests.Support;

public sealed class PostgresFixture() : ServiceFixture(postgres: true);
