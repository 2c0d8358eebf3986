using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Goldmarch.Engine;

/// <summary>
/// Int, float and string values by key, kept in memory and written to a SQLite file by <see cref="Save"/>.
/// Setters change memory only; Save writes every change in one transaction with a synchronous rollback journal,
/// so a crash or a kill leaves the file holding the old or the new values, never a mix.
/// A file that cannot be read is renamed aside (".corrupt-N") and reported, and the store starts empty; nothing
/// unreadable is ever overwritten. Reading a key as another type than it holds gives the default.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.db";

    // Keys of the engine's own (the device id); they survive DeleteAll.
    internal const string ReservedPrefix = "goldmarch.";
    internal const string DeviceIdKey = ReservedPrefix + "device_id";

    private static readonly ConditionalWeakTable<World, PreferenceStore> PerWorld = new();
    private static readonly string[] CompanionSuffixes = { "-journal", "-wal", "-shm" };

    private enum Kind : long
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> removed = new(StringComparer.Ordinal);
    private readonly ILogSink? logSink;
    private bool rewriteAll;
    // Set when the file could not be opened for a reason other than damage: nothing is written to it then.
    private string? unusableReason;
    private string? lastSaveProblem;

    private PreferenceStore(string? filePath, ILogSink? logSink)
    {
        this.filePath = filePath;
        this.logSink = logSink;
    }

    /// <summary>The database file; null for a store that lives in memory only.</summary>
    public string? filePath { get; }

    /// <summary>False when the file could not be opened (the log says why); such a store saves nothing.</summary>
    public bool canSave
    {
        get
        {
            lock (gate) return unusableReason is null;
        }
    }

    /// <summary>
    /// Why the last <see cref="Save"/> (or <see cref="CheckWritable"/>) could not write, or why the file cannot
    /// be used at all; null while saving works. The game shows it to the player: lost progress must not go unnoticed.
    /// </summary>
    public string? saveProblem
    {
        get
        {
            lock (gate) return lastSaveProblem ?? unusableReason;
        }
    }

    /// <summary>A store that keeps its values in memory only; Save succeeds and writes nothing.</summary>
    public static PreferenceStore InMemory(ILogSink? logSink = null) => new(null, logSink);

    /// <summary>Opens (or prepares to create) the store in a database file, reading every value it holds.</summary>
    public static PreferenceStore Open(string filePath, ILogSink? logSink = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath), logSink);
        store.Load();
        return store;
    }

    /// <summary>Opens the store kept as <see cref="FileName"/> in a data folder.</summary>
    public static PreferenceStore OpenInDirectory(string directory, ILogSink? logSink = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        return Open(Path.Combine(directory, FileName), logSink);
    }

    /// <summary>The world's store: in its data folder, or in memory when the world has none. Opened on first use.</summary>
    public static PreferenceStore For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, w => w.options.dataDirectory is { Length: > 0 } dir
            ? OpenInDirectory(dir, w.logSink)
            : InMemory(w.logSink));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(Checked(key), out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(Checked(key), out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(Checked(key), out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(Checked(key));
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(Checked(key))) return;
            changed.Remove(key);
            removed.Add(key);
        }
    }

    /// <summary>Removes every key the game set; the engine's own keys stay.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            foreach (var key in values.Keys.ToList())
                if (!key.StartsWith(ReservedPrefix, StringComparison.Ordinal))
                    values.Remove(key);
            changed.Clear();
            removed.Clear();
            rewriteAll = true;
        }
    }

    /// <summary>Every key held, in no particular order.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (gate) return values.Keys.ToList();
    }

    /// <summary>
    /// Moves a value the game could not use to another key, so a fresh value can take its place without the old
    /// one being lost. The new key is <paramref name="newKey"/> (default: key + ".unreadable"), with "-2", "-3"…
    /// appended when taken. Returns the key used, or null when <paramref name="key"/> holds nothing.
    /// Like every change it is written by the next Save.
    /// </summary>
    public string? SetAside(string key, string? newKey = null)
    {
        lock (gate)
        {
            if (!values.TryGetValue(Checked(key), out var entry)) return null;
            string baseKey = string.IsNullOrEmpty(newKey) ? key + ".unreadable" : newKey;
            string target = baseKey;
            for (int n = 2; values.ContainsKey(target) || target == key; n++)
                target = baseKey + "-" + n.ToString(CultureInfo.InvariantCulture);
            values.Remove(key);
            changed.Remove(key);
            removed.Add(key);
            values[target] = entry;
            changed.Add(target);
            removed.Remove(target);
            Write(LogLevel.Warning, "Preference '" + key + "' kept aside as '" + target + "'");
            return target;
        }
    }

    /// <summary>
    /// Writes every change since the last Save in one transaction. Returns false (and logs why) when nothing
    /// could be written; the changes stay in memory for the next attempt.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (filePath is null)
            {
                MarkWritten();
                return true;
            }
            if (unusableReason is not null)
            {
                Write(LogLevel.Error, "Preferences not saved: " + unusableReason);
                return false;
            }
            if (!rewriteAll && changed.Count == 0 && removed.Count == 0) return lastSaveProblem is null;
            return WriteChanges(changed.ToList(), removed.ToList(), rewriteAll);
        }
    }

    /// <summary>
    /// Tries a write that is rolled back, so that a store that will not take the first save (a read-only file or
    /// folder, something else in the file's place, a database another program holds) is known at start-up
    /// rather than when the player quits. False (with <see cref="saveProblem"/> set and logged) when it cannot.
    /// </summary>
    public bool CheckWritable()
    {
        lock (gate)
        {
            if (filePath is null) return true;
            if (unusableReason is not null) return false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                if (Directory.Exists(filePath)) throw new IOException(filePath + " is a folder, not the store's file");
                // A short wait, as this runs while the game starts; a later save that works clears the report.
                using var connection = Connect(busyTimeoutSeconds: 1);
                using var tx = connection.BeginTransaction(deferred: false);
                Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
                Execute(connection, "INSERT OR REPLACE INTO preferences (key, kind, value) VALUES ('" + ReservedPrefix + "write_check', 0, 0)");
                tx.Rollback();
                lastSaveProblem = null;
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                lastSaveProblem = "cannot write " + filePath + ": " + Describe(e);
                Write(LogLevel.Error, "Preferences will not be saved: " + lastSaveProblem);
                return false;
            }
        }
    }

    /// <summary>The installation's identifier, made and written at once the first time it is asked for.</summary>
    internal string DeviceIdentifier()
    {
        lock (gate)
        {
            string id = GetString(DeviceIdKey);
            if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower)) return id;
            id = Guid.NewGuid().ToString("N");
            SetString(DeviceIdKey, id);
            // Only this key: the game decides when its own values become durable.
            if (filePath is not null && unusableReason is null)
                WriteChanges(new List<string> { DeviceIdKey }, new List<string>(), full: false);
            return id;
        }
    }

    private void Set(string key, Entry entry)
    {
        lock (gate)
        {
            values[Checked(key)] = entry;
            changed.Add(key);
            removed.Remove(key);
        }
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void MarkWritten()
    {
        changed.Clear();
        removed.Clear();
        rewriteAll = false;
    }

    private bool WriteChanges(List<string> keys, List<string> deletions, bool full)
    {
        try
        {
            WriteTransaction(keys, deletions, full);
            lastSaveProblem = null;
            return true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The file went bad after it was read; everything it held is still in memory.
            if (!SetFileAside(Describe(e))) return false;
            return WriteEverything();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            lastSaveProblem = "cannot write " + filePath + ": " + Describe(e);
            Write(LogLevel.Error, "Preferences not saved to " + filePath + ": " + Describe(e));
            return false;
        }
    }

    private bool WriteEverything()
    {
        rewriteAll = true;
        try
        {
            WriteTransaction(values.Keys.ToList(), new List<string>(), full: true);
            lastSaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            lastSaveProblem = "cannot write " + filePath + ": " + Describe(e);
            Write(LogLevel.Error, "Preferences not saved to " + filePath + ": " + Describe(e));
            return false;
        }
    }

    /// <summary><paramref name="full"/> replaces the whole table with what memory holds.</summary>
    private void WriteTransaction(List<string> keys, List<string> deletions, bool full)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        if (full) keys = values.Keys.ToList();
        using var connection = Connect();
        using var tx = connection.BeginTransaction(deferred: false);
        Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        if (full)
        {
            Execute(connection, "DELETE FROM preferences");
        }
        else if (deletions.Count > 0)
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM preferences WHERE key = $key";
            var keyParam = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var key in deletions)
            {
                keyParam.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        using (var upsert = connection.CreateCommand())
        {
            upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) "
                + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
            var kindParam = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var valueParam = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            foreach (var key in keys)
            {
                if (!values.TryGetValue(key, out var e)) continue;
                keyParam.Value = key;
                kindParam.Value = (long)e.kind;
                // SQLite turns NaN into NULL anyway; a NULL float reads back as NaN.
                valueParam.Value = e.kind switch
                {
                    Kind.Int => (object)(long)e.i,
                    Kind.Float => float.IsNaN(e.f) ? DBNull.Value : (double)e.f,
                    _ => e.s!,
                };
                upsert.ExecuteNonQuery();
            }
        }
        tx.Commit();
        if (full)
        {
            MarkWritten();
        }
        else
        {
            foreach (var key in keys) changed.Remove(key);
            foreach (var key in deletions) removed.Remove(key);
        }
    }

    private void Load()
    {
        try
        {
            var read = ReadFile();
            foreach (var (key, entry) in read) values[key] = entry;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            if (SetFileAside(Describe(e))) rewriteAll = true;
        }
        catch (DamagedStoreException e)
        {
            if (SetFileAside(e.Message)) rewriteAll = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            unusableReason = "the store " + filePath + " could not be opened: " + Describe(e);
            Write(LogLevel.Error, "Preferences start empty and will not be saved: " + unusableReason);
        }
    }

    private Dictionary<string, Entry> ReadFile()
    {
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Opening never creates the file; the first Save does.
        if (!File.Exists(filePath) && !Directory.Exists(filePath)) return read;
        using var connection = Connect();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var r = check.ExecuteReader();
            if (r.Read() && r.GetString(0) is var verdict && verdict != "ok")
                throw new DamagedStoreException("integrity check: " + FirstLine(verdict));
        }
        using (var exists = connection.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences'";
            if ((long)exists.ExecuteScalar()! == 0) return read;
        }
        var unusable = new List<(string key, string what)>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, kind, typeof(value), value FROM preferences";
            using var rows = select.ExecuteReader();
            while (rows.Read())
            {
                if (rows.IsDBNull(0) || rows.GetFieldType(0) != typeof(string))
                    throw new DamagedStoreException("a row has a key that is not text");
                string key = rows.GetString(0);
                string type = rows.GetString(2);
                string kindType = rows.IsDBNull(1) ? "null" : rows.GetDataTypeName(1);
                long kind = kindType.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) ? rows.GetInt64(1) : -1;
                Entry? entry = ((Kind)kind, type) switch
                {
                    (Kind.Int, "integer") when rows.GetInt64(3) is >= int.MinValue and <= int.MaxValue
                        => new Entry(Kind.Int, (int)rows.GetInt64(3), 0f, null),
                    (Kind.Float, "real" or "integer") => new Entry(Kind.Float, 0, (float)rows.GetDouble(3), null),
                    (Kind.Float, "null") => new Entry(Kind.Float, 0, float.NaN, null),
                    (Kind.String, "text") => new Entry(Kind.String, 0, 0f, rows.GetString(3)),
                    _ => null,
                };
                if (entry is { } e) read[key] = e;
                // A row kept aside before stays where it is, unread, for whoever wants to look at it.
                else if (!IsAsideRow(key)) unusable.Add((key, "a " + type + " marked as kind " + (kind < 0 ? kindType : kind.ToString(CultureInfo.InvariantCulture))));
            }
        }
        // One value of the wrong shape costs that value only: its row is renamed aside in the file, so nothing
        // written later overwrites it, and every other value is read as usual.
        foreach (var (key, what) in unusable) KeepRowAside(connection, key, what, read);
        return read;
    }

    private void KeepRowAside(SqliteConnection connection, string key, string what, Dictionary<string, Entry> read)
    {
        string target = key + ".unreadable";
        for (int n = 2; read.ContainsKey(target) || RowExists(connection, target); n++)
            target = key + ".unreadable-" + n.ToString(CultureInfo.InvariantCulture);
        using var rename = connection.CreateCommand();
        rename.CommandText = "UPDATE preferences SET key = $to WHERE key = $from";
        rename.Parameters.AddWithValue("$to", target);
        rename.Parameters.AddWithValue("$from", key);
        rename.ExecuteNonQuery();
        Write(LogLevel.Error, "Preference '" + key + "' in " + filePath + " holds " + what + " and cannot be read; kept it as '"
            + target + "' and read the rest");
    }

    private static bool IsAsideRow(string key)
    {
        int at = key.LastIndexOf(".unreadable", StringComparison.Ordinal);
        if (at < 0) return false;
        var rest = key.AsSpan(at + ".unreadable".Length);
        return rest.IsEmpty || (rest[0] == '-' && rest.Length > 1 && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    private static bool RowExists(SqliteConnection connection, string key)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM preferences WHERE key = $key";
        exists.Parameters.AddWithValue("$key", key);
        return (long)exists.ExecuteScalar()! > 0;
    }

    // The check lists every fault; the first one (past its "*** in database" heading) says enough.
    private static string FirstLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string first = lines.FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? lines.FirstOrDefault() ?? text;
        return lines.Length > 2 ? first + " …" : first;
    }

    private SqliteConnection Connect(int busyTimeoutSeconds = 10)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: the file is closed between saves, so it can be renamed aside and nothing holds it open.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Damage means the content cannot be read; a busy, locked or read-only file is not damaged.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is
        11 /* CORRUPT */ or 26 /* NOTADB */ or 24 /* FORMAT */ or 1 /* ERROR: a table of another shape */;

    private static string Describe(Exception e) => e is SqliteException s ? s.Message : e.GetType().Name + ": " + e.Message;

    /// <summary>Renames the unreadable file (and its journal) to the first free ".corrupt-N" name.</summary>
    private bool SetFileAside(string reason)
    {
        string path = filePath!;
        string aside = "";
        try
        {
            for (int n = 1; ; n++)
            {
                aside = path + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
                if (!File.Exists(aside) && CompanionSuffixes.All(s => !File.Exists(aside + s))) break;
            }
            File.Move(path, aside);
            foreach (var suffix in CompanionSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusableReason = "the store " + path + " could not be read (" + reason + ") nor renamed aside (" + e.Message + ")";
            Write(LogLevel.Error, "Preferences start empty and will not be saved: " + unusableReason);
            return false;
        }
        Write(LogLevel.Error, "Preference store " + path + " could not be read (" + reason + "); kept it as " + aside
            + " and started with empty preferences");
        return true;
    }

    private void Write(LogLevel level, string message)
    {
        if (logSink is not null) logSink.Write(level, message);
        else if (level == LogLevel.Error) Log.Error(message);
        else if (level == LogLevel.Warning) Log.Warning(message);
        else Log.Info(message);
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
