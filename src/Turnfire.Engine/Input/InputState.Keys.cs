namespace Turnfire.Engine;

public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyLastFed = new bool[KeyCount];
    private readonly Queue<bool>[] _keyEvents = Enumerable.Range(0, KeyCount).Select(_ => new Queue<bool>()).ToArray();
    private readonly List<Key> _downThisFrame = [];
    private readonly HashSet<string> _unknownKeys = [];
    private string _fedText = "";
    private string _text = "";

    /// <summary>The characters typed since the previous frame, for text entry.</summary>
    public string InputString => _text;

    /// <summary>The keys that went down this frame, in key order.</summary>
    public IReadOnlyList<Key> KeysDownThisFrame => _downThisFrame;

    /// <summary>True during the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    /// <summary>True during every frame the key is held, the frame it went down included.</summary>
    public bool GetKey(Key key) => _keyHeld[(int)key];

    /// <summary>True during the frame in which the key came up.</summary>
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    /// <summary>Like <see cref="GetKeyDown(Key)"/> by script name ("Enter", "F11", "q"); unknown names read false (reported once).</summary>
    public bool GetKeyDown(string name) => Named(name) is { } k && GetKeyDown(k);

    /// <summary>Like <see cref="GetKey(Key)"/> by script name.</summary>
    public bool GetKey(string name) => Named(name) is { } k && GetKey(k);

    /// <summary>Like <see cref="GetKeyUp(Key)"/> by script name.</summary>
    public bool GetKeyUp(string name) => Named(name) is { } k && GetKeyUp(k);

    /// <summary>Host: a key went down or up; each change shows in a frame of its own.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (_keyLastFed[i] == down) return;
        _keyLastFed[i] = down;
        _keyEvents[i].Enqueue(down);
    }

    /// <summary>Headless: the key goes down in the next frame and comes up in the frame after (the runner's <c>key NAME</c>).</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Host: characters typed; collected until the next frame.</summary>
    public void AddText(string text) => _fedText += text;

    private Key? Named(string name)
    {
        if (KeyNames.TryParse(name, out var k)) return k;
        if (_unknownKeys.Add(name)) _world.Log.Warn($"input: '{name}' is not a key name (expected {KeyNames.Expected})");
        return null;
    }

    private void LatchKeys()
    {
        _text = _fedText;
        _fedText = "";
        _downThisFrame.Clear();
        for (var i = 0; i < KeyCount; i++)
        {
            if (!_keyEvents[i].TryDequeue(out var down) || down == _keyHeld[i]) continue;
            _keyHeld[i] = down;
            if (down)
            {
                _keyDown[i] = true;
                _downThisFrame.Add((Key)i);
            }
            else
            {
                _keyUp[i] = true;
            }
        }
    }

    private void ClearKeyFrame()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _downThisFrame.Clear();
        _text = "";
    }
}
