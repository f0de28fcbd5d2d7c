using System.Numerics;

namespace Kelvorn.Engine;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>Editing keys that text fields react to.</summary>
public enum EditKey : byte { Backspace, Enter, Paste }

/// <summary>One typed character (<see cref="Key"/> null) or one editing key, in the order they happened.</summary>
public readonly record struct TextInputEvent(int Codepoint, EditKey? Key);

/// <summary>
/// The pointer as a single touch plus the back key. Hosts feed the raw state before each frame (the
/// desktop from the mouse and Escape, tests by injection); the engine derives the touch phase.
/// Positions are canvas pixels (origin top-left, y down).
/// </summary>
public sealed class InputState
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private int _backQueued;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private float _rawWheel;
    private readonly Queue<(bool down, Vector2 pos)> _script = new();
    private readonly List<TextInputEvent> _textQueued = new();
    private readonly List<TextInputEvent> _textThisFrame = new();

    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool BackPressed { get; private set; }
    public float WheelDelta { get; private set; }
    public int TouchCount => PointerDown || PointerReleasedThisFrame ? 1 : 0;
    public Touch CurrentTouch { get; private set; }

    /// <summary>Host call: the pointer state to use for the next frame.</summary>
    public void SetPointer(bool down, Vector2 position) { _rawDown = down; _rawPosition = position; }

    public void AddWheel(float delta) => _rawWheel += delta;

    /// <summary>
    /// Host call: the back key was pressed before the next frame. Every press counts: presses that came together
    /// answer one a frame, so two quick presses close two screens.
    /// </summary>
    public void PressBack() => _backQueued++;

    /// <summary>Host call: a character was typed before the next frame.</summary>
    public void TypeCharacter(int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF || codepoint == 0x7F) return;
        _textQueued.Add(new TextInputEvent(codepoint, null));
    }

    /// <summary>Queues every character of a text as typed (tests and paste-free hosts use it).</summary>
    public void TypeText(string text)
    {
        foreach (var rune in text.EnumerateRunes()) TypeCharacter(rune.Value);
    }

    /// <summary>Host call: an editing key was pressed before the next frame.</summary>
    public void PressKey(EditKey key) => _textQueued.Add(new TextInputEvent(0, key));

    /// <summary>Characters typed and editing keys pressed since the last frame, in order.</summary>
    public IReadOnlyList<TextInputEvent> TextInput => _textThisFrame;

    /// <summary>Queues a tap at a point: pressed for one frame, released the next.</summary>
    public void ScriptTap(Vector2 position)
    {
        Script(true, position);
        Script(false, position);
    }

    /// <summary>Queues a press at <paramref name="from"/>, a move to <paramref name="to"/> over the given frames, and a release there.</summary>
    public void ScriptDrag(Vector2 from, Vector2 to, int moveFrames = 10, int holdFramesAtEnd = 1)
    {
        Script(true, from);
        moveFrames = Math.Max(1, moveFrames);
        for (var i = 1; i <= moveFrames; i++) Script(true, Vector2.Lerp(from, to, i / (float)moveFrames));
        for (var i = 0; i < holdFramesAtEnd; i++) Script(true, to);
        Script(false, to);
    }

    /// <summary>Queues pointer states, one per coming frame (tests drive taps and drags this way).</summary>
    public void Script(bool down, Vector2 position) => _script.Enqueue((down, position));
    public int ScriptedFramesLeft => _script.Count;

    internal void BeginFrame()
    {
        if (_script.Count > 0) (_rawDown, _rawPosition) = _script.Dequeue();
        PointerPressedThisFrame = _rawDown && !_wasDown;
        PointerReleasedThisFrame = !_rawDown && _wasDown;
        PointerDown = _rawDown;
        var delta = _rawPosition - _lastPosition;
        PointerPosition = _rawPosition;
        if (PointerPressedThisFrame) CurrentTouch = new Touch(TouchPhase.Began, _rawPosition, Vector2.Zero);
        else if (PointerReleasedThisFrame) CurrentTouch = new Touch(TouchPhase.Ended, _rawPosition, delta);
        else if (PointerDown) CurrentTouch = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _rawPosition, delta);
        _wasDown = _rawDown;
        _lastPosition = _rawPosition;
        BackPressed = _backQueued > 0;
        if (_backQueued > 0) _backQueued--;
        WheelDelta = _rawWheel;
        _rawWheel = 0;
        _textThisFrame.Clear();
        _textThisFrame.AddRange(_textQueued);
        _textQueued.Clear();
    }
}

/// <summary>The keys a host reads for the game, by what they do.</summary>
public enum HostKey : byte { Back, Backspace, Enter }

/// <summary>What a host's key state shows this frame, beside its queue of presses.</summary>
[Flags]
public enum HostKeyState : byte
{
    None = 0,
    BackDown = 1,
    BackspaceDown = 2,
    /// <summary>The held backspace repeats this frame (repeats are not presses and come in no queue).</summary>
    BackspaceRepeat = 4,
    EnterDown = 8,
    /// <summary>The paste chord (control or command with V) was pressed this frame.</summary>
    Paste = 16,
}

/// <summary>
/// Turns one frame of a host's keyboard into the engine's input. Every press in the host's queue counts once, in
/// order, however many came in the frame; a key whose state shows it pressed without a press in the queue (a queue
/// that overflowed) counts once; a held backspace's repeat counts once more.
/// </summary>
public static class HostKeys
{
    public static void Feed(InputState input, ReadOnlySpan<HostKey> presses, HostKeyState state)
    {
        int back = 0, backspace = 0, enter = 0;
        foreach (var key in presses)
        {
            switch (key)
            {
                case HostKey.Back: input.PressBack(); back++; break;
                case HostKey.Backspace: input.PressKey(EditKey.Backspace); backspace++; break;
                case HostKey.Enter: input.PressKey(EditKey.Enter); enter++; break;
            }
        }

        if (back == 0 && state.HasFlag(HostKeyState.BackDown)) input.PressBack();
        if (backspace == 0 && state.HasFlag(HostKeyState.BackspaceDown)) input.PressKey(EditKey.Backspace);
        if (state.HasFlag(HostKeyState.BackspaceRepeat)) input.PressKey(EditKey.Backspace);
        if (enter == 0 && state.HasFlag(HostKeyState.EnterDown)) input.PressKey(EditKey.Enter);
        if (state.HasFlag(HostKeyState.Paste)) input.PressKey(EditKey.Paste);
    }
}
