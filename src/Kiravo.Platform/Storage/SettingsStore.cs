/*
 * Answers reads from a dictionary and mirrors changes into a SQLite table. Open tries the file,
 * moves it aside and tries once more if that fails, and as a last resort returns a store whose
 * null connection and commands make writes stop at the dictionary. The gate lock covers the
 * dictionary, the main connection and its commands; checkpointGate covers a second connection used
 * by the worker that Save queues, and the two locks are never held together. Dispose comes last:
 * it refuses further changes, waits for the queued save, then empties the log into the database
 * file.
 */
using System.Globalization;
using Kiravo.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Kiravo.Platform.Storage;

/// <summary>
/// The key/value settings store: typed 32-bit integer, float and string values in one SQLite file
/// inside the data folder. Every value is cached in memory after opening, so reads never touch the
/// disk; every set is its own committed transaction. A damaged database is moved aside to
/// "&lt;name&gt;.corrupt" and a fresh store is started, so a bad file costs the settings, never the run.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string DefaultFileName = "settings.db";

    /// <summary>
    /// These numbers are written to the kind column and cast back in LoadAll, so renumbering them
    /// would make existing files load wrongly.
    /// </summary>
    private enum Kind : byte { Int = 0, Float = 1, String = 2 }

    /// <summary>
    /// One cached value. Kind says which of the other three fields counts, so a reader must check
    /// it first.
    /// </summary>
    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0; Text = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; Text = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0; Text = value; }
    }

    /// <summary>
    /// Ordinal comparison matches SQLite's default text comparison for the primary key: "Volume"
    /// and "volume" are two keys here and two rows there.
    /// </summary>
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private SqliteConnection? connection;
    /// <summary>
    /// Null whenever there is no usable file, which is how Set knows to stop after updating the
    /// cache.
    /// </summary>
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool disposed;

    /// <summary>Full path of the database file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    private SettingsStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>A store that keeps its values in memory only (tests, or when no data folder is set).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store file <paramref name="fileName"/> directly inside <paramref name="dataDir"/>.</summary>
    public static SettingsStore Open(string dataDir, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Settings store: data folder " + dataDir + " is not usable (" + e.Message + "); settings will not be kept this run");
            return InMemory();
        }
        // A bad file name is the caller's mistake and throws, while an unusable folder only costs
        // persistence.
        if (!DataPaths.TryResolveInside(dataDir, fileName, out string path))
            throw new ArgumentException("Settings file name must be a plain file name: " + fileName, nameof(fileName));

        var store = new SettingsStore(path);
        if (!store.TryOpenFile())
        {
            // The second attempt can create a new file only once the old one is out of the way.
            MoveAside(path);
            if (!store.TryOpenFile())
            {
                // The folder itself is unusable (read-only, full): keep playing on an in-memory store.
                Debug.LogError("Settings store: could not create " + path + "; settings will not be kept this run");
                store.CloseConnection();
                store.cache.Clear();
            }
        }
        return store;
    }

    private bool TryOpenFile()
    {
        cache.Clear();
        try
        {
            // With pooling off, disposing the connection really closes the file, so MoveAside can
            // rename it after a failed open.
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            // Save and Dispose work by checkpointing the write-ahead log, so they depend on this
            // mode.
            Execute("PRAGMA journal_mode=WAL;");
            // Each commit survives a crash of the program; Save() is the point that reaches the disk.
            Execute("PRAGMA synchronous=NORMAL;");

            // A sound database gives the single row "ok"; otherwise the first row describes a
            // problem. The exception below is caught by this same method and takes the
            // damaged-file path.
            string check = ScalarText("PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new InvalidDataException("integrity check failed: " + check);

            // The value column has no declared type, so SQLite keeps each value as it was bound:
            // the string "1" stays text and does not become a number.
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            LoadAll();

            upsert = connection.CreateCommand();
            // A conflict replaces kind as well as value, so SetInt("a", 1) followed by
            // SetFloat("a", 2) leaves one row, of kind 1.
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            // Set fills the parameters by position, so they must be added in the order key, kind,
            // value.
            upsert.Parameters.Add("$k", SqliteType.Text);
            upsert.Parameters.Add("$t", SqliteType.Integer);
            // No declared type: each value binds as what it is (integer, real or text).
            var valueParam = upsert.CreateParameter();
            valueParam.ParameterName = "$v";
            upsert.Parameters.Add(valueParam);
            upsert.Prepare();

            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            delete.Parameters.Add("$k", SqliteType.Text);
            delete.Prepare();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or FormatException or IOException)
        {
            Debug.LogError("Settings store damaged (" + FilePath + "): " + e.Message);
            CloseConnection();
            // LoadAll may have read some rows before failing; dropping them keeps the next attempt
            // from starting with half of the old settings.
            cache.Clear();
            return false;
        }
    }

    private void LoadAll()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            switch (kind)
            {
                case Kind.Int: cache[key] = new Entry(checked((int)reader.GetInt64(2))); break;
                // SetFloat stored the value widened to double, which is exact, so 0.1f comes back
                // as the same 0.1f.
                case Kind.Float: cache[key] = new Entry((float)reader.GetDouble(2)); break;
                case Kind.String: cache[key] = new Entry(reader.IsDBNull(2) ? "" : reader.GetString(2)); break;
                // One row with an unknown kind, such as 3, rejects the whole file: TryOpenFile
                // reports it as damaged and Open moves it aside.
                default: throw new InvalidDataException("unknown value kind " + (int)kind + " for key " + key);
            }
        }
    }

    private static void MoveAside(string path)
    {
        // Closes idle pooled connections in this process that might still hold the file open and
        // block the move.
        SqliteConnection.ClearAllPools();
        string aside = path + ".corrupt";
        try
        {
            // Overwriting means just the latest damaged copy is kept.
            if (File.Exists(path)) File.Move(path, aside, overwrite: true);
            // The journal files belong to the damaged database; a fresh one must not replay them.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
            }
            Debug.LogWarning("Settings store moved aside to " + aside + "; starting a fresh store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed move is only logged; the second TryOpenFile in Open decides whether the
            // file can be used.
            Debug.LogError("Settings store: could not move " + path + " aside: " + e.Message);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>
    /// Nothing is converted between kinds: after SetInt("speed", 3), GetFloat("speed", 1f) returns
    /// 1.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return cache.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    /// <summary>
    /// Ignores the kind, so this can be true while a getter of another type returns its default.
    /// </summary>
    public bool HasKey(string key)
    {
        lock (gate) return cache.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Entry(value), value);

    public void SetFloat(string key, float value) => Set(key, new Entry(value), (double)value);

    public void SetString(string key, string value)
    {
        // GetString promises a non-null result, so null must not reach the cache.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(value), value);
    }

    /// <summary>
    /// Both arguments must carry the same value: entry serves reads, and the runtime type of
    /// dbValue (int, double or string) decides how SQLite stores it.
    /// </summary>
    private void Set(string key, Entry entry, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // The cache changes before the file. If the write fails, this run still sees the new
            // value, but the next open loads the old row.
            cache[key] = entry;
            if (upsert is null) return;
            try
            {
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = (long)entry.Kind;
                upsert.Parameters[2].Value = dbValue;
                upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Debug.LogError("Settings store: could not write \"" + key + "\": " + e.Message);
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            // A key missing from the cache needs no SQL.
            if (!cache.Remove(key) || delete is null) return;
            try
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Debug.LogError("Settings store: could not delete \"" + key + "\": " + e.Message);
            }
        }
    }

    /// <summary>
    /// If the statement fails, this run sees an empty store, but the rows load again at the next
    /// open.
    /// </summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            cache.Clear();
            if (connection is null) return;
            try
            {
                Execute("DELETE FROM prefs;");
            }
            catch (SqliteException e)
            {
                Debug.LogError("Settings store: could not delete all keys: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Every set is already committed (it survives the program crashing); this also gets the committed
    /// log onto the disk. That takes an fsync, so it runs on a worker and calls close together share one.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (connection is null) return;
            // A checkpoint that is queued but not yet started will cover this call too.
            if (Interlocked.Exchange(ref saveQueued, 1) == 1) return;
            // Chaining runs checkpoints one after another, so waiting for the last task waits for
            // all of them.
            pendingSave = pendingSave.ContinueWith(_ => Checkpoint(), TaskScheduler.Default);
        }
    }

    private int saveQueued;
    private Task pendingSave = Task.CompletedTask;

    internal Task PendingSave
    {
        get { lock (gate) return pendingSave; }
    }
    /// <summary>
    /// The worker has its own connection because the main one is used under gate; sets and reads
    /// therefore need not wait for the disk sync.
    /// </summary>
    private SqliteConnection? checkpointConnection;
    private readonly object checkpointGate = new();

    private void Checkpoint()
    {
        lock (checkpointGate)
        {
            // Cleared before the checkpoint, not after it. If a value is set and Save called while
            // this one runs, the flag is 0 again and another checkpoint is queued; clearing it at
            // the end would drop that request.
            Volatile.Write(ref saveQueued, 0);
            try
            {
                if (checkpointConnection is null)
                {
                    // ReadWrite without Create makes a missing file an error instead of starting
                    // an empty database.
                    checkpointConnection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
                    checkpointConnection.Open();
                }
                using var cmd = checkpointConnection.CreateCommand();
                // PASSIVE never waits for the main connection; what it cannot copy now goes next time.
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Debug.LogError("Settings store: save failed: " + e.Message);
            }
        }
    }

    /// <summary>The keys currently stored, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return [.. cache.Keys]; }
    }

    /// <summary>
    /// Needs an open connection. Callers hold gate, except during opening, when no other thread has
    /// the store yet.
    /// </summary>
    private void Execute(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string ScalarText(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Called by the methods that change or save; getters still answer from the cache after
    /// Dispose.
    /// </summary>
    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>
    /// Nulling the fields is what turns later writes into cache-only ones, and it makes a repeated
    /// call harmless.
    /// </summary>
    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose()
    {
        Task save;
        lock (gate)
        {
            if (disposed) return;
            // Set under the same lock that Save takes, so no checkpoint can join the chain after
            // its last task is read here.
            disposed = true;
            save = pendingSave;
        }
        // Waits outside gate so that reads on other threads are not held up for as long as five
        // seconds.
        if (!save.Wait(TimeSpan.FromSeconds(5)))
            Debug.LogWarning("Settings store: a save was still running at close");
        // After a timeout, this lock still waits for a checkpoint in progress, so its connection
        // is not disposed while in use.
        lock (checkpointGate)
        {
            checkpointConnection?.Dispose();
            checkpointConnection = null;
        }
        lock (gate)
        {
            if (connection is not null)
            {
                try
                {
                    // Copies the remaining log into the database and cuts the log file to zero
                    // length. The worker's connection is closed first so it cannot get in the way.
                    Execute("PRAGMA wal_checkpoint(TRUNCATE);");
                }
                catch (SqliteException e)
                {
                    Debug.LogWarning("Settings store: final checkpoint failed: " + e.Message);
                }
            }
            CloseConnection();
        }
    }
}
