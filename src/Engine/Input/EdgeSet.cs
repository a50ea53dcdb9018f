namespace Softpaw.Engine;

/// <summary>
/// Held flags of a group of buttons plus the presses and releases since the last read, so a
/// button pressed and released between two reads is still seen as one press.
/// </summary>
internal sealed class EdgeSet
{
    private readonly bool[] _down;
    private readonly bool[] _pressed;
    private readonly bool[] _released;

    public EdgeSet(int count)
    {
        _down = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public int Count => _down.Length;

    public bool IsDown(int i) => _down[i];

    public void Set(int i, bool down)
    {
        if (_down[i] == down)
        {
            return;
        }

        _down[i] = down;
        if (down)
        {
            _pressed[i] = true;
        }
        else
        {
            _released[i] = true;
        }
    }

    /// <summary>Reads one button and forgets its edges.</summary>
    public void Consume(int i, out bool held, out bool pressed, out bool released)
    {
        held = _down[i];
        pressed = _pressed[i];
        released = _released[i];
        _pressed[i] = false;
        _released[i] = false;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _down.Length; i++)
        {
            Set(i, false);
        }
    }

    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}

/// <summary>
/// What the game sees of one button: held, and the press and release edges. Edges are kept
/// twice: once for the frame in which they arrived (read in Update) and once, latched, until
/// a fixed step has run (read in FixedUpdate), so a frame with zero or two fixed steps neither
/// loses nor doubles a press.
/// </summary>
internal struct ButtonLatch
{
    public bool Held;
    public bool FrameDown;
    public bool FrameUp;
    public bool FixedDown;
    public bool FixedUp;

    public void Frame(bool held, bool pressed, bool released)
    {
        Held = held;
        FrameDown = pressed;
        FrameUp = released;
        FixedDown |= pressed;
        FixedUp |= released;
    }

    public void FixedStepSeen()
    {
        FixedDown = false;
        FixedUp = false;
    }

    public readonly bool Down(bool inFixedStep) => inFixedStep ? FixedDown : FrameDown;

    public readonly bool Up(bool inFixedStep) => inFixedStep ? FixedUp : FrameUp;
}
