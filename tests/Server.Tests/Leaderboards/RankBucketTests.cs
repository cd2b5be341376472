/*
 * Compares three ways of ranking a leaderboard row: the bucket rank from RankOfAsync, the
 * row-by-row count from RankByCountAsync, and the row's place in the list from TopAsync. Each test
 * opens a StoreScope, which creates a fresh SQLite or PostgreSQL database, drives writes through a
 * LeaderboardStore, and most then call AssertExactAsync for the whole board. That check also adds
 * up the buckets in key order, so a count that is one too high or low shows even when the list
 * looks right. The remaining tests compare a window around a player with a slice of the full list,
 * and the bucket keys made in SQL with those made in C#.
 */
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Tests.Leaderboards;

/// <summary>
/// Ranks read from the rank buckets against ranks counted row by row, on both databases. Buckets
/// are tiny here (split above 8 rows) so that a few hundred rows go through many splits and merges.
/// </summary>
public sealed class RankBucketTests
{
    private const string A = "Test0", B = "Test1";
    /// <summary>
    /// StoreScope.New hands this to every store it makes. FailingUpkeep repeats the same limit of
    /// 8, so the two must change together if its test is to keep asking for splits.
    /// </summary>
    private static readonly RankBuckets Small = new(splitAbove: 8);

    // Few distinct values, so most rows tie; both zeros, extremes of magnitude, negatives.
    private static readonly double[] Values = [0, 0, 0, -0.0, 1, 1, 2.5, -1, -7.25, 1e300, -1e300, 5e-324, -5e-324, double.MaxValue, double.MinValue, 1e-300];

    /// <summary>
    /// One store takes 400 random steps in sequence, so a wrong count here comes from the moves,
    /// splits or merges themselves and not from writers racing each other.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Bucket_ranks_equal_counted_ranks_through_random_updates_ties_and_removals(bool postgres)
    {
        await using var store = await StoreScope.OpenAsync(postgres);
        var clock = new ManualClock();
        var boards = store.New(clock);
        // The fixed seed gives both databases the same sequence, and makes a failure repeatable.
        var random = new Random(5);
        for (var i = 0; i < 400; i++)
        {
            // Runs of updates at one instant leave ties that only the user id splits.
            clock.Frozen = random.Next(4) == 0;
            // Only 89 ids share 400 steps, so most updates move a row that already exists, which
            // must leave one bucket's count and enter another's.
            var user = random.NextInt64(1, 90);
            if (random.Next(25) == 0)
            {
                await boards.RemoveAsync(user, random.Next(2) == 0 ? null : A, default);
                continue;
            }
            var values = new Dictionary<string, double> { [A] = Values[random.Next(Values.Length)] };
            if (random.Next(2) == 0)
            {
                values[B] = Values[random.Next(Values.Length)];
            }
            // About one update in three passes overwrite as false, so the counts must also hold
            // when the stored value is not simply the one sent.
            await boards.UpdateAsync(user, values, overwrite: random.Next(3) != 0, default);
            // A check halfway finds an error that later moves might cancel out before the final
            // check.
            if (i == 199)
            {
                await AssertExactAsync(store.Db, boards, A);
            }
        }
        await AssertExactAsync(store.Db, boards, A);
        await AssertExactAsync(store.Db, boards, B);
        // Without this the test could pass on a board that never split, where the bucket sums
        // prove very little. More than 4 means at least five distinct starts.
        Assert.True(await BucketCountAsync(store.Db, A) > 4, "the board should span several buckets");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Concurrent_writers_on_hot_buckets_keep_every_count(bool postgres)
    {
        await using var store = await StoreScope.OpenAsync(postgres);
        var clock = new ManualClock();
        // All writers share one gate. It serializes them on SQLite and lets them collide on
        // PostgreSQL, where the database has to keep the counts right.
        var gate = new WriteGate(serialize: !postgres);
        // A writer stops at its first exception and records it here, so the others still finish
        // and the assertion below lists every failure together.
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            // A DbContext cannot be used by several tasks at once, so each writer has its own
            // context and store; only the clock, the gate and Small are shared.
            await using var db = store.NewContext();
            var boards = new LeaderboardStore(db, clock, gate, Small);
            try
            {
                for (var i = 0; i < 60; i++)
                {
                    // 30 users shared by all writers: the same rows and the same few buckets collide.
                    var user = random.NextInt64(1, 31);
                    if (random.Next(20) == 0)
                    {
                        await boards.RemoveAsync(user, null, default);
                        continue;
                    }
                    // The first six entries of Values are 0, 0, 0, -0.0, 1 and 1, so all rows sit
                    // at zero or one and the writers meet in the same few buckets.
                    var values = new Dictionary<string, double> { [B] = Values[random.Next(6)], [A] = Values[random.Next(6)] };
                    await boards.UpdateAsync(user, values, overwrite: true, default);
                }
            }
            catch (Exception e)
            {
                failures.Add(e);
            }
        })));
        Assert.Empty(failures);
        // The counts are read only after all writers have ended, through the scope's own context,
        // which none of them used.
        var check = store.New(clock);
        await AssertExactAsync(store.Db, check, A);
        await AssertExactAsync(store.Db, check, B);
    }

    /// <summary>
    /// The row and its bucket count are committed before the upkeep runs, so an exception from the
    /// upkeep must neither reach the caller nor undo the write.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failed_upkeep_after_the_commit_keeps_the_write_and_its_answer(bool postgres)
    {
        await using var store = await StoreScope.OpenAsync(postgres);
        var clock = new ManualClock();
        var boards = new LeaderboardStore(store.Db, clock, new WriteGate(serialize: false), new FailingUpkeep());
        for (var user = 1; user <= 30; user++)
        {
            // Past 8 rows every write asks for a split, and every split throws.
            var stored = await boards.UpdateAsync(user, new Dictionary<string, double> { [A] = user % 7 }, overwrite: true, default);
            // The answer must carry the value just stored, for example 2 for user 9, although the
            // upkeep threw after that write.
            Assert.Equal(user % 7, Assert.Single(stored).Value);
        }
        // The buckets were never split here, yet their counts must still add up: splitting changes
        // how finely rows are grouped, not how many there are.
        await AssertExactAsync(store.Db, store.New(clock), A);
    }

    [SkippableFact]
    public async Task New_players_writing_zero_do_not_wait_on_each_other()
    {
        await using var store = await StoreScope.OpenAsync(postgres: true);
        var clock = new ManualClock();
        var boards = store.New(clock);
        // The values cycle through 1, 2 and 0, so six of the twenty rows are zeros before the two
        // new players arrive.
        for (var user = 1; user <= 20; user++)
        {
            await boards.UpdateAsync(user, new Dictionary<string, double> { [A] = user % 3 }, overwrite: true, default);
        }

        // A new player's zero, written and not yet committed: it holds its bucket's count.
        await using var held = store.NewContext();
        // The transaction stays open across the second player's write, so whatever locks the first
        // count took are still held at that moment.
        await using var tx = await held.Database.BeginTransactionAsync();
        // Only the bucket count is changed, with null for the old position because the player is
        // new. No statistics row is written for user 100, so the count must vanish with the
        // rollback or the last check is off by one.
        await Small.ApplyAsync(held, new SqlText(), [new RowMove(A, null, new RankPoint(0, clock.GetUtcNow().UtcTicks, 100))], _ => true, default);

        // Another new player's zero goes to the same bucket and must not queue behind the first.
        // Queued behind the first, the write would wait until the rollback below, that is for ever:
        // the ceiling only has to be longer than a slow machine's write.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A separate context means a separate connection. On the first one the write would join
        // the open transaction and could not show any waiting.
        await using var other = store.NewContext();
        await new LeaderboardStore(other, clock, new WriteGate(serialize: false), Small)
            .UpdateAsync(101, new Dictionary<string, double> { [A] = 0 }, overwrite: true, patience.Token);
        // After this the board must hold 21 rows: the first twenty and user 101.
        await tx.RollbackAsync();
        await AssertExactAsync(store.Db, boards, A);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Around_me_deep_among_ties_matches_the_full_list(bool postgres)
    {
        await using var store = await StoreScope.OpenAsync(postgres);
        var clock = new ManualClock();
        var boards = store.New(clock);
        // Of the 120 rows 12 hold 5, 12 hold -5 and 96 hold 0, so most windows start or end inside
        // the long tie.
        for (var user = 1; user <= 120; user++)
        {
            // Mostly ties of one value, with a few better and worse rows around them.
            var value = user % 10 == 0 ? 5 : user % 10 == 1 ? -5 : 0;
            await boards.UpdateAsync(user, new Dictionary<string, double> { [A] = value }, overwrite: true, default);
        }
        // The limit of 1000 is above the 120 rows, so this is the complete order to cut the
        // expected windows from.
        var all = await boards.TopAsync(A, 0, 1000, [], default);
        foreach (var (user, skip, limit) in new[] { (50L, 30, 5), (50L, 80, 10), (2L, 0, 7), (119L, 3, 4), (10L, 60, 3), (12L, 0, 31), (50L, 55, 10), (111L, 0, 100) })
        {
            var around = await boards.AroundAsync(A, user, skip, limit, [], default);
            var rank = all.FindIndex(r => r.User.Id == user);
            // The window puts (limit - 1) / 2 rows above the player, is held at the top of the
            // list, and only then moved down by skip. With rank 4, limit 5 and skip 30 it starts
            // at 2 + 30 = 32; with rank 1 and limit 10 it starts at 0 and not at -3.
            var start = Math.Max(0, rank - (limit - 1) / 2) + skip;
            Assert.Equal(all.Skip(start).Take(limit).Select(r => (r.Rank, r.User.Id)), around.Select(r => (r.Rank, r.User.Id)));
        }
    }

    /// <summary>
    /// Only the upkeep is replaced. The counting inherited from RankBuckets still runs, which is
    /// why the board stays exact in the test above.
    /// </summary>
    private sealed class FailingUpkeep() : RankBuckets(splitAbove: 8)
    {
        public override Task MaintainAsync(BackendDb db, string board, byte[] start, CancellationToken ct) =>
            throw new InvalidOperationException("upkeep failed");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Rows_from_before_the_buckets_are_counted_by_a_build_at_start(bool postgres)
    {
        // The scope creates the current schema, bucket table included, so the table has to be
        // dropped to reach the older state.
        await using var store = await StoreScope.OpenAsync(postgres);
        // Rows written with no bucket table, as a database of an older service holds them.
        await store.Db.Database.ExecuteSqlRawAsync("DROP TABLE rank_buckets");
        var random = new Random(9);
        for (var user = 1; user <= 60; user++)
        {
            var value = Values[random.Next(Values.Length)];
            // Only five instants, 1000 to 1004, are used, so many rows tie on value and time and
            // are ordered by user id alone.
            var updated = 1000 + random.Next(5);
            await store.Db.Database.ExecuteSqlAsync($"INSERT INTO statistics (board, user_id, value, updated) VALUES ({A}, {user}, {value}, {updated})");
        }
        // Has to come before any store is used: it brings back the dropped table and fills it from
        // the rows already there.
        await Small.EnsureAsync(store.Db, default);
        var boards = store.New(new ManualClock());
        Assert.True(await BucketCountAsync(store.Db, A) > 4);
        await AssertExactAsync(store.Db, boards, A);

        // The built buckets take later moves like any others.
        for (var i = 0; i < 80; i++)
        {
            // Ids run to 79 while the built rows end at 60, so these updates both move counted
            // rows and add new ones.
            await boards.UpdateAsync(random.NextInt64(1, 80), new Dictionary<string, double> { [A] = Values[random.Next(Values.Length)] }, overwrite: true, default);
        }
        await AssertExactAsync(store.Db, boards, A);
    }

    /// <summary>
    /// Every row's rank from the buckets equals its counted rank and its place in the full list;
    /// and at every bucket start the buckets before it hold exactly the rows before it.
    /// </summary>
    private static async Task AssertExactAsync(BackendDb db, LeaderboardStore boards, string board)
    {
        var all = await boards.TopAsync(board, 0, 100_000, [], default);
        // Untracked, because the scope's context lives through the whole test: a tracked query
        // would give back entities already loaded with their earlier values.
        var rows = await db.Statistics.AsNoTracking().Where(s => s.Board == board).ToListAsync();
        Assert.Equal(rows.Count, all.Count);
        foreach (var row in rows)
        {
            var at = new BoardRow(board, row.UserId, row.Value, row.Updated);
            var counted = await boards.RankByCountAsync(at, default);
            Assert.Equal(counted, await boards.RankOfAsync(at, default));
            // Ranks count from zero, so a rank is also the index of its row in the full list.
            Assert.Equal(row.UserId, all[(int)counted].User.Id);
        }
        // A bucket's count may lie in several stripes: they add up.
        var starts = await new SqlText().Add($"SELECT start_key, start_value, start_updated, start_user, SUM(count) AS count FROM rank_buckets WHERE board = '{board}' GROUP BY start_key, start_value, start_updated, start_user ORDER BY start_key").RowsAsync(db, default);
        long before = 0;
        foreach (var s in starts[0].As<Bucket>())
        {
            // With bucket counts 5, 3 and 6 the starts must have the ranks 0, 5 and 8. The sum is
            // compared before this bucket's own count is added.
            Assert.Equal(await boards.RankByCountAsync(new BoardRow(board, s.StartUser, s.StartValue, s.StartUpdated), default), before);
            before += s.Count;
        }
        // No later start checks the last bucket's count, so the total has to.
        Assert.Equal(rows.Count, before);
    }

    /// <summary>
    /// DISTINCT is needed because stripes of one bucket repeat its start_key, and would otherwise
    /// be counted as buckets.
    /// </summary>
    private static async Task<int> BucketCountAsync(BackendDb db, string board) =>
        (await new SqlText().Add($"SELECT DISTINCT start_key FROM rank_buckets WHERE board = '{board}'").RowsAsync(db, default))[0].Count;

    /// <summary>
    /// Buckets are found by comparing key bytes, so a key made in SQL that differs in one byte from
    /// RankPoint.Key would count a row in the wrong place.
    /// </summary>
    [SkippableFact]
    public async Task PostgreSQL_writes_make_the_same_bucket_keys_as_the_service()
    {
        await using var store = await StoreScope.OpenAsync(postgres: true);
        // Times run from -8,000,024 to 7,000,021 and user ids from -20 to 85, so both signs of
        // each part are covered. The two appended points add the lowest position and the largest
        // time and id.
        var points = Values.Select((v, i) => new RankPoint(v, (i - 8) * 1_000_003L, i * 7L - 20))
            .Append(RankPoint.First).Append(new RankPoint(-1, long.MaxValue, long.MaxValue));
        var connection = store.Db.Database.GetDbConnection();
        await connection.OpenAsync();
        foreach (var p in points)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"SELECT {PostgresStatisticWrite.KeyFunction}(@v, @u, @id)";
            command.Parameters.Add(new Npgsql.NpgsqlParameter("v", p.Value));
            command.Parameters.Add(new Npgsql.NpgsqlParameter("u", p.Updated));
            command.Parameters.Add(new Npgsql.NpgsqlParameter("id", p.UserId));
            Assert.Equal(Convert.ToHexString(p.Key()), Convert.ToHexString((byte[])(await command.ExecuteScalarAsync())!));
        }
    }

    /// <summary>A fresh database with the service's schema, and a context on it.</summary>
    private sealed class StoreScope : IAsyncDisposable
    {
        /// <summary>
        /// Exactly one of _folder and _pg is set, and it tells DisposeAsync which kind of database
        /// to remove.
        /// </summary>
        private readonly string? _folder;
        private readonly PostgresDatabase? _pg;
        private readonly DbContextOptions<BackendDb> _options;

        private StoreScope(DbContextOptions<BackendDb> options, string? folder, PostgresDatabase? pg)
        {
            _options = options;
            _folder = folder;
            _pg = pg;
            Db = new BackendDb(options);
        }

        public BackendDb Db { get; }

        public static async Task<StoreScope> OpenAsync(bool postgres)
        {
            if (postgres)
            {
                // Skips the test before anything has been created, so nothing is left to clean up.
                PostgresDatabase.SkipUnlessAvailable();
            }
            var folder = postgres ? null : Directory.CreateTempSubdirectory("manaweave-rank-").FullName;
            var pg = postgres ? await PostgresDatabase.CreateAsync() : null;
            var settings = new DatabaseSettings
            {
                Provider = postgres ? "Postgres" : "Sqlite",
                ConnectionString = pg?.ConnectionString ?? $"Data Source={Path.Combine(folder!, "rank.db")}",
            };
            var scope = new StoreScope(DatabaseSetup.Options(settings), folder, pg);
            await DatabaseSetup.EnsureSchemaAsync(scope.Db, settings);
            return scope;
        }

        /// <summary>
        /// Another context on the same database, for work that needs its own connection or runs in
        /// parallel. The caller disposes it.
        /// </summary>
        public BackendDb NewContext() => new(_options);

        /// <summary>
        /// Stores made here share Db, so they must not be used at the same time.
        /// </summary>
        public LeaderboardStore New(TimeProvider clock) => new(Db, clock, new WriteGate(serialize: false), Small);

        public async ValueTask DisposeAsync()
        {
            await Db.DisposeAsync();
            if (_pg is not null)
            {
                await _pg.DisposeAsync();
            }
            if (_folder is not null)
            {
                // Pooled SQLite connections keep the file open after the context is gone, and on
                // Windows the folder could then not be deleted.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(_folder, recursive: true);
            }
        }
    }
}
