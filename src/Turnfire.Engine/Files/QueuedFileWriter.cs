namespace Turnfire.Engine;

/// <summary>
/// Writes files through <see cref="AtomicFile"/> on a worker thread, so the frame that asks does not
/// wait for the disk: flushing a file to disk takes milliseconds, a whole frame's budget on a slow
/// drive. The crash safety is the atomic file's own (a temporary file flushed to disk, then renamed), so
/// the file always holds a whole version, the old one or the new. Per file the newest bytes win: a write
/// still waiting when a newer one comes is dropped; one under way finishes first. Anything else done to
/// such a file (reading it, deleting it, moving it aside) first waits for its writes with
/// <see cref="Settle"/>, and a world waits for every write under its folder when it is disposed, which
/// the program does on every way out, so a save asked for is never lost to the exit.
/// </summary>
public static class QueuedFileWriter
{
    private sealed class Slot
    {
        public byte[]? Pending;
        public Action<string?>? Done;
    }

    // Files with a write waiting or under way, by full path. One lock: writes are a few a minute.
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Slot> Slots = new(StringComparer.Ordinal);

    /// <summary>
    /// Queues <paramref name="data"/> as the whole of <paramref name="path"/>; <paramref name="done"/> is
    /// called on the worker with null when it was written, else why it failed (it is not called for
    /// bytes a newer write replaced before they were written).
    /// </summary>
    public static void Write(string path, byte[] data, Action<string?> done)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            if (Slots.TryGetValue(full, out var slot))
            {
                // A worker is on this file already: it takes the newest bytes when it is free.
                slot.Pending = data;
                slot.Done = done;
                return;
            }
            Slots[full] = new Slot { Pending = data, Done = done };
        }
        ThreadPool.UnsafeQueueUserWorkItem(static p => Drain(p), full, preferLocal: false);
    }

    /// <summary>True while a write of <paramref name="path"/> is waiting or under way.</summary>
    public static bool Busy(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Gate) return Slots.ContainsKey(full);
    }

    /// <summary>True while bytes for <paramref name="path"/> wait behind a write under way.</summary>
    public static bool Waiting(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Gate) return Slots.TryGetValue(full, out var slot) && slot.Pending is not null;
    }

    /// <summary>
    /// Returns once no write of <paramref name="path"/> is waiting or under way; with
    /// <paramref name="dropWaiting"/> a write not begun yet is dropped rather than waited for (the
    /// caller is about to remove the file).
    /// </summary>
    public static void Settle(string path, bool dropWaiting = false)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            while (Slots.TryGetValue(full, out var slot))
            {
                if (dropWaiting) (slot.Pending, slot.Done) = (null, null);
                Monitor.Wait(Gate);
            }
        }
    }

    /// <summary>Returns once no write of a file inside <paramref name="directory"/> (or below it) is waiting or under way.</summary>
    public static void SettleUnder(string directory)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)) + Path.DirectorySeparatorChar;
        lock (Gate)
        {
            while (Slots.Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal))) Monitor.Wait(Gate);
        }
    }

    private static void Drain(string full)
    {
        while (true)
        {
            byte[] data;
            Action<string?>? done;
            lock (Gate)
            {
                var slot = Slots[full];
                if (slot.Pending is null)
                {
                    Slots.Remove(full);
                    Monitor.PulseAll(Gate);
                    return;
                }
                (data, done) = (slot.Pending, slot.Done);
                (slot.Pending, slot.Done) = (null, null);
            }
            string? problem;
            try
            {
                problem = AtomicFile.TryWrite(full, data);
            }
            catch (Exception e)
            {
                // Nothing may escape a worker thread: an unexpected failure is reported like a refusal.
                problem = e.GetType().Name + ": " + e.Message;
            }
            try
            {
                done?.Invoke(problem);
            }
            catch (Exception)
            {
                // The callback reports into the log itself; a failing one must not stop the file's later writes.
            }
        }
    }
}
