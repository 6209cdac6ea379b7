using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host;

namespace Turnfire.Tests.Host.Support;

/// <summary>
/// The one window of the test process (the window library allows one), opened at 1280×720
/// without vsync on a thread of its own: the GL context belongs to the thread that made it, so
/// every test runs its window work through <see cref="Run"/>.
/// </summary>
public sealed class HostWindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;

    public HostWindowFixture()
    {
        if (HostDisplay.Display is null) return;
        using var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            Window = HostWindow.Open(new HostSettings { Width = 1280, Height = 720, VSync = false }, Log, out var error);
            Error = error;
            ready.Set();
            foreach (var action in _work.GetConsumingEnumerable()) action();
            Window?.Dispose();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        ready.Wait();
    }

    /// <summary>The window, or null when it could not be opened (see <see cref="Error"/>).</summary>
    public HostWindow? Window { get; private set; }

    /// <summary>Why the window did not open.</summary>
    public string? Error { get; private set; }

    /// <summary>The log the window wrote its start-up lines to.</summary>
    public DevLog Log { get; } = new();

    /// <summary>Runs <paramref name="body"/> on the window's thread and waits; its exceptions (failed asserts) come back here.</summary>
    public void Run(Action<HostWindow> body)
    {
        var window = Window ?? throw new InvalidOperationException($"the window did not open: {Error}");
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                body(window);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>The showcase content, with the test components known to the registry.</summary>
    public static ContentLibrary LoadShowcase()
    {
        var lib = ContentLibrary.Load(Fixture.Showcase, ComponentRegistry.Create(GameComponents.Assembly, typeof(PressProbe).Assembly));
        Assert.False(lib.HasErrors, string.Join("\n", lib.Errors));
        return lib;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<HostWindowFixture>
{
    public const string Name = "window";
}
