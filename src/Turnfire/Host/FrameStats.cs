using System.Globalization;
using System.Text;

namespace Turnfire.Host;

/// <summary>
/// Real-time figures of the frames of a session: per frame the milliseconds spent in the engine's
/// update, in drawing (submitting the scene and UI) and in presenting (swap and wait), kept in
/// preallocated arrays. The summary gives frames per second, the median and 99th percentile frame,
/// and the shares of a frame spent in the update, in drawing and in presenting.
/// </summary>
public sealed class FrameStats(int capacity = 36_000, double warmupSeconds = 0)
{
    private double _warm;
    private bool _lastRecorded;
    private readonly float[] _update = new float[capacity];
    private readonly float[] _draw = new float[capacity];
    private readonly float[] _present = new float[capacity];
    private readonly float[] _frame = new float[capacity];
    private readonly float[] _alloc = new float[capacity];
    private readonly float[] _drawAlloc = new float[capacity];
    private int _count;
    private double _seconds;
    private TimeSpan _cpuFirst, _cpuLast;

    /// <summary>Frames recorded.</summary>
    public int Count => _count;

    /// <summary>Real seconds at the start that are not recorded (JIT warm-up, first use of every picture).</summary>
    public double WarmupSeconds { get; } = warmupSeconds;

    /// <summary>Records one frame; frames of the warm-up are skipped, frames beyond the capacity are counted in the time only.</summary>
    public void Add(double updateMs, double drawMs, double presentMs, double frameMs)
    {
        _lastRecorded = false;
        if (_warm < WarmupSeconds)
        {
            _warm += frameMs / 1000.0;
            return;
        }
        _seconds += frameMs / 1000.0;
        if (_count >= _update.Length) return;
        _update[_count] = (float)updateMs;
        _draw[_count] = (float)drawMs;
        _present[_count] = (float)presentMs;
        _frame[_count] = (float)frameMs;
        // The processor time of the whole process (the software rasterizer's threads too): the work a
        // frame costs, which a busy machine stretches far less than the frame's real time.
        _cpuLast = Environment.CpuUsage.TotalTime;
        if (_count == 0) _cpuFirst = _cpuLast;
        _count++;
        _lastRecorded = true;
    }

    /// <summary>Processor milliseconds the process spent a frame over the recorded frames (all its threads), or 0 with fewer than two.</summary>
    public double CpuMsPerFrame => _count > 1 ? (_cpuLast - _cpuFirst).TotalMilliseconds / (_count - 1) : 0;

    /// <summary>
    /// Records the bytes the last frame given to <see cref="Add"/> allocated on the frame's thread, in
    /// all and in drawing and presenting; ignored for frames <see cref="Add"/> did not record.
    /// </summary>
    public void AddAllocation(long frameBytes, long drawBytes)
    {
        if (!_lastRecorded) return;
        _alloc[_count - 1] = frameBytes;
        _drawAlloc[_count - 1] = drawBytes;
    }

    /// <summary>Frames per second over the recorded time.</summary>
    public double FramesPerSecond => _seconds > 0 ? _count / _seconds : 0;

    /// <summary>The frame time at a percentile (0 to 100), in milliseconds.</summary>
    public double FramePercentile(double p) => Percentile(_frame, p);

    /// <summary>The busy time (update + draw) at a percentile, in milliseconds.</summary>
    public double BusyPercentile(double p)
    {
        var busy = new float[_count];
        for (var i = 0; i < _count; i++) busy[i] = _update[i] + _draw[i];
        return Percentile(busy, p);
    }

    /// <summary>Mean update milliseconds.</summary>
    public double MeanUpdate => Mean(_update);

    /// <summary>Mean draw milliseconds.</summary>
    public double MeanDraw => Mean(_draw);

    /// <summary>Mean present milliseconds.</summary>
    public double MeanPresent => Mean(_present);

    /// <summary>Every recorded frame as "update draw present frame" lines, in milliseconds.</summary>
    public IEnumerable<string> Lines()
    {
        for (var i = 0; i < _count; i++)
            yield return string.Create(CultureInfo.InvariantCulture, $"{_update[i]:0.###} {_draw[i]:0.###} {_present[i]:0.###} {_frame[i]:0.###}");
    }

    /// <summary>The most particle systems with live particles seen at one count (<see cref="CountEffects"/>).</summary>
    public int PeakParticleSystems { get; private set; }

    /// <summary>The most live particles seen at one count.</summary>
    public int PeakParticles { get; private set; }

    /// <summary>Counts the particle systems and particles of the world now, keeping the peaks; counts of the warm-up are kept too.</summary>
    public void CountEffects(Turnfire.Engine.World world)
    {
        int systems = 0, particles = 0;
        foreach (var ps in world.FindAll<Turnfire.Engine.ParticleSystem>())
        {
            if (ps.Particles.Count == 0) continue;
            systems++;
            particles += ps.Particles.Count;
        }
        PeakParticleSystems = Math.Max(PeakParticleSystems, systems);
        PeakParticles = Math.Max(PeakParticles, particles);
    }

    /// <summary>Milliseconds from the start of the process to the end of the first presented frame, when measured.</summary>
    public double? FirstFrameMs { get; set; }

    /// <summary>Moments of the start (milliseconds from the process start), in the order they were marked: where the time to the first frame goes.</summary>
    public List<(string Name, double Ms)> StartMarks { get; } = [];

    /// <summary>The figures as one JSON object.</summary>
    public string ToJson()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append(inv, $"\"frames\":{_count},\"seconds\":{_seconds:0.###},\"warmupSeconds\":{WarmupSeconds:0.###},\"fps\":{FramesPerSecond:0.##},");
        sb.Append(inv, $"\"p50Ms\":{FramePercentile(50):0.###},\"p99Ms\":{FramePercentile(99):0.###},\"maxMs\":{FramePercentile(100):0.###},");
        sb.Append(inv, $"\"busyP99Ms\":{BusyPercentile(99):0.###},");
        sb.Append(inv, $"\"updateMs\":{MeanUpdate:0.###},\"drawMs\":{MeanDraw:0.###},\"presentMs\":{MeanPresent:0.###},");
        var frame = MeanUpdate + MeanDraw + MeanPresent;
        sb.Append(inv, $"\"updateShare\":{(frame > 0 ? MeanUpdate / frame : 0):0.###},\"drawShare\":{(frame > 0 ? MeanDraw / frame : 0):0.###},\"presentShare\":{(frame > 0 ? MeanPresent / frame : 0):0.###}");
        sb.Append(inv, $",\"cpuMs\":{CpuMsPerFrame:0.###}");
        sb.Append(inv, $",\"peakParticleSystems\":{PeakParticleSystems},\"peakParticles\":{PeakParticles}");
        sb.Append(inv, $",\"allocBytesP50\":{Percentile(_alloc, 50):0},\"drawAllocBytesP50\":{Percentile(_drawAlloc, 50):0}");
        if (FirstFrameMs is { } first) sb.Append(inv, $",\"firstFrameMs\":{first:0.###}");
        if (StartMarks.Count > 0)
        {
            sb.Append(",\"startMarks\":{");
            for (var i = 0; i < StartMarks.Count; i++)
                sb.Append(inv, $"{(i > 0 ? "," : "")}\"{StartMarks[i].Name}\":{StartMarks[i].Ms:0.###}");
            sb.Append('}');
        }
        sb.Append('}');
        return sb.ToString();
    }

    private double Mean(float[] a)
    {
        if (_count == 0) return 0;
        double s = 0;
        for (var i = 0; i < _count; i++) s += a[i];
        return s / _count;
    }

    private double Percentile(float[] a, double p)
    {
        if (_count == 0) return 0;
        var copy = a.AsSpan(0, _count).ToArray();
        Array.Sort(copy);
        var rank = (int)Math.Ceiling(p / 100.0 * copy.Length) - 1;
        return copy[Math.Clamp(rank, 0, copy.Length - 1)];
    }
}
