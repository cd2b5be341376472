/*
 * Maps the five row types to lower-case tables and columns, with their keys and indexes.
 * DatabaseSetup configures the context for SQLite or PostgreSQL and creates these tables when the
 * database has none. Hand-written SQL elsewhere, such as the meta upserts and the sessions column
 * upgrade, repeats the names given here, so a rename has to be made in both places.
 */
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage;

/// <summary>
/// The service's tables. Names are lower-case so the hand-written SQL of the leaderboard and the
/// upserts reads the same on SQLite and PostgreSQL.
/// </summary>
public sealed class BackendDb(DbContextOptions<BackendDb> options) : DbContext(options)
{
    public DbSet<RecordRow> Records => Set<RecordRow>();

    public DbSet<UserRow> Users => Set<UserRow>();

    public DbSet<SessionRow> Sessions => Set<SessionRow>();

    public DbSet<StatisticRow> Statistics => Set<StatisticRow>();

    public DbSet<MetaRow> Meta => Set<MetaRow>();

    /// <summary>
    /// DatabaseSetup.Configure supplies a compiled model by default, and EF Core then does not call
    /// this method. A change made here reaches such a context only after the compiled models for
    /// both providers are generated again.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<RecordRow>(e =>
        {
            e.ToTable("records");
            e.HasKey(r => new { r.ClassName, r.ObjectId });
            // PostgreSQL enforces the length as varchar(64); SQLite does not, so length checks
            // must happen before a write.
            e.Property(r => r.ClassName).HasColumnName("class_name").HasMaxLength(64);
            e.Property(r => r.ObjectId).HasColumnName("object_id").HasMaxLength(64);
            e.Property(r => r.ValuesJson).HasColumnName("values_json");
            e.Property(r => r.Updated).HasColumnName("updated");
        });
        b.Entity<UserRow>(e =>
        {
            e.ToTable("users");
            e.HasKey(u => u.Id);
            // The database assigns the id during SaveChanges, so a session for a new user can be
            // added only after that first save, as DatabaseWarmUp does.
            e.Property(u => u.Id).HasColumnName("id").ValueGeneratedOnAdd();
            e.Property(u => u.Username).HasColumnName("username").HasMaxLength(64);
            // A second row with the same username makes SaveChanges fail, even when two sign-ups
            // race.
            e.HasIndex(u => u.Username).IsUnique();
            e.Property(u => u.PasswordHash).HasColumnName("password_hash");
            e.Property(u => u.PasswordSalt).HasColumnName("password_salt");
            e.Property(u => u.PasswordIterations).HasColumnName("password_iterations");
            e.Property(u => u.KeysJson).HasColumnName("keys_json");
            e.Property(u => u.Created).HasColumnName("created");
        });
        b.Entity<SessionRow>(e =>
        {
            e.ToTable("sessions");
            e.HasKey(s => s.TokenHash);
            // SessionTokens.HashOf turns 32 hash bytes into 64 hex digits, exactly this length.
            e.Property(s => s.TokenHash).HasColumnName("token_hash").HasMaxLength(64);
            e.Property(s => s.UserId).HasColumnName("user_id");
            // Older databases get this column from AddSessionCreatedAsync with a default of 0.
            e.Property(s => s.Created).HasColumnName("created");
            e.Property(s => s.Expires).HasColumnName("expires");
            e.HasIndex(s => s.UserId);
        });
        b.Entity<StatisticRow>(e =>
        {
            e.ToTable("statistics");
            // One row per user and board, so a new value has to update the existing row.
            e.HasKey(s => new { s.Board, s.UserId });
            e.Property(s => s.Board).HasColumnName("board").HasMaxLength(64);
            e.Property(s => s.UserId).HasColumnName("user_id");
            e.Property(s => s.Value).HasColumnName("value");
            e.Property(s => s.Updated).HasColumnName("updated");
            // Rank order in one index: every board query is a range or a count over it.
            e.HasIndex(s => new { s.Board, s.Value, s.Updated, s.UserId })
                .IsDescending(false, true, false, false)
                .HasDatabaseName("ix_statistics_rank");
            // The key and the rank index both start with Board, so neither serves a lookup by user
            // alone.
            e.HasIndex(s => s.UserId);
        });
        b.Entity<MetaRow>(e =>
        {
            e.ToTable("meta");
            // The ON CONFLICT (key) upserts of the seeder and the schema setup need this unique
            // key.
            e.HasKey(m => m.Key);
            e.Property(m => m.Key).HasColumnName("key").HasMaxLength(64);
            e.Property(m => m.Value).HasColumnName("value");
        });
    }
}
