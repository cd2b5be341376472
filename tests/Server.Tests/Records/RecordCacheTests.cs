/*
 * Exercises RecordCache.GetOrLoadAsync with loaders that count their calls, so that the number of
 * database reads can be asserted without a database. The first test holds its loader on a
 * TaskCompletionSource, which fixes what is in flight while other requests arrive. The second
 * makes a read fail and looks at what the next request does.
 */
using Manaweave.Contracts.Records;
using Manaweave.Server.Records;

namespace Manaweave.Server.Tests.Records;

/// <summary>The record cache reads the database once per record at a time, however many requests want it.</summary>
public sealed class RecordCacheTests
{
    private static RecordAnswer Answer(string content) =>
        new("Announcement", "a", new Dictionary<string, RecordValue> { ["Content"] = content }, DateTimeOffset.UnixEpoch);

    [Fact]
    public async Task Requests_for_a_record_not_cached_or_expired_wait_for_one_read_or_take_the_entry_they_had()
    {
        var cache = new RecordCache(TimeSpan.FromMilliseconds(1));
        var reads = 0;
        var release = new TaskCompletionSource();
        var content = "old";
        async Task<RecordAnswer?> Load(CancellationToken ct)
        {
            // Counted before the wait, so the test can see that a read has begun while it is still
            // held. Requests run on several threads, hence the interlocked add.
            Interlocked.Increment(ref reads);
            await release.Task;
            return Answer(content);
        }

        // Cold: fifty requests, one read, every one answered by it.
        var cold = Enumerable.Range(0, 50).Select(_ => Task.Run(() => cache.GetOrLoadAsync("Announcement", "a", Load, default))).ToList();
        while (Volatile.Read(ref reads) == 0)
        {
            await Task.Delay(1);
        }
        release.SetResult();
        foreach (var answer in await Task.WhenAll(cold))
        {
            Assert.Contains("\"old\"", System.Text.Encoding.UTF8.GetString(answer!));
        }
        Assert.Equal(1, reads);

        // Expired: one request reads again, the others are answered the old entry without waiting for it.
        while (cache.Get("Announcement", "a") is not null)
        {
            await Task.Delay(1);
        }
        // Replaced before the refresh starts, because Load reads the variable when it is called
        // and the old source is already completed.
        release = new TaskCompletionSource();
        content = "new";
        var refreshing = Task.Run(() => cache.GetOrLoadAsync("Announcement", "a", Load, default));
        while (Volatile.Read(ref reads) == 1)
        {
            await Task.Delay(1);
        }
        // The second read is still held here, so a request that waited for it would hang the test.
        var stale = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => cache.GetOrLoadAsync("Announcement", "a", Load, default)));
        Assert.All(stale, s => Assert.Contains("\"old\"", System.Text.Encoding.UTF8.GetString(s!)));
        Assert.Equal(2, reads);
        release.SetResult();
        Assert.Contains("\"new\"", System.Text.Encoding.UTF8.GetString((await refreshing)!));
    }

    [Fact]
    public async Task A_failed_read_fails_its_waiters_and_the_next_request_reads_again()
    {
        var cache = new RecordCache(TimeSpan.FromSeconds(30));
        var reads = 0;
        await Assert.ThrowsAsync<InvalidOperationException>(() => cache.GetOrLoadAsync("Announcement", "a", _ =>
        {
            reads++;
            throw new InvalidOperationException("database down");
        }, default));
        Assert.NotNull(await cache.GetOrLoadAsync("Announcement", "a", _ => { reads++; return Task.FromResult<RecordAnswer?>(Answer("x")); }, default));
        // A record the loader does not find is answered with null. This loader leaves the counter
        // alone, so the 2 below is the failed read and the one after it.
        Assert.Null(await cache.GetOrLoadAsync("Announcement", "b", _ => Task.FromResult<RecordAnswer?>(null), default));
        Assert.Equal(2, reads);
    }
}
