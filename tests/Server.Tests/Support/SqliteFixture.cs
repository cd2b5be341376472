/*
 * Runs the shared service fixture over SQLite, where SkipIfUnavailable skips nothing.
 */
namespace Manaweave.Server.Tests.Support;

public sealed class SqliteFixture() : ServiceFixture(postgres: false);
