/*
 * Drives an input field through simulated typing, edit keys, clipboard and taps, then checks its
 * text, focus and events. Input is only queued by the calls on Rt.Input and HostKeys; the field
 * reacts when Host runs a frame, so each step queues first and runs a frame before asserting. The
 * field must have focus before typing counts, which tests get either from a tap or from
 * ActivateInputField.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

public class InputFieldTests : UiTestBase
{
    /// <summary>
    /// A limit of 0 means no limit on length, so the filter cases with 0 test the content type
    /// alone.
    /// </summary>
    private InputField Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var f = Ui.CreateInputField(Root, "Nick", "Nickname");
        f.ContentType = type;
        f.CharacterLimit = limit;
        return f;
    }

    [Fact]
    public void A_tap_focuses_the_field_then_typing_backspace_and_paste_edit_it_and_enter_ends_the_edit()
    {
        var f = Field();
        var changes = new List<string>();
        var ended = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(ended.Add);
        // The frame before the tap uses this text up, so it must show neither in the field nor in
        // changes.
        Rt.Input.TypeText("ignored");   // not focused yet
        Host.RunFrames(1);
        UiQuery.Tap(Host, f);
        Assert.True(f.IsFocused);

        Rt.Input.TypeText("Kim한");
        Host.RunFrames(1);
        Rt.Input.PressKey(EditKey.Backspace);
        Host.RunFrames(1);
        // The line break is dropped on paste, and the whole paste raises one change: "Kim" becomes
        // "KimLeePark" in a single step.
        Clipboard.SetText("Lee\nPark");
        Rt.Input.PressKey(EditKey.Paste);
        Host.RunFrames(1);
        Assert.Equal("KimLeePark", f.Text);
        Assert.Equal("KimLeePark", f.TextComponent!.Text);
        Assert.Equal(new[] { "Kim한", "Kim", "KimLeePark" }, changes);

        Rt.Input.PressKey(EditKey.Enter);
        Host.RunFrames(1);
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "KimLeePark" }, ended);
    }

    // The host's queue of presses in one frame, what its key state shows, and the text left of "abcdefghij".
    public static TheoryData<HostKey[], HostKeyState, string> KeyFrames => new()
    {
        { Enumerable.Repeat(HostKey.Backspace, 8).ToArray(), HostKeyState.BackspaceDown, "ab" },
        { new[] { HostKey.Backspace }, HostKeyState.BackspaceDown, "abcdefghi" },
        { Array.Empty<HostKey>(), HostKeyState.BackspaceDown, "abcdefghi" },
        { new[] { HostKey.Backspace, HostKey.Backspace }, HostKeyState.None, "abcdefgh" },
        { Array.Empty<HostKey>(), HostKeyState.BackspaceRepeat, "abcdefghi" },
    };

    /// <summary>
    /// The key state must not count a queued press twice: eight presses plus BackspaceDown leave
    /// "ab", not "a". With an empty queue, the down or repeat state alone still deletes one letter.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyFrames))]
    public void Every_key_press_of_a_frame_reaches_the_field_once(HostKey[] presses, HostKeyState state, string left)
    {
        var f = Field();
        f.ActivateInputField();
        Rt.Input.TypeText("abcdefghij");
        Host.RunFrames(1);

        HostKeys.Feed(Rt.Input, presses, state);
        Host.RunFrames(1);
        Assert.Equal(left, f.Text);
        // Two frames without new input show that no press is left over to delete more.
        Host.RunFrames(2);
        Assert.Equal(left, f.Text);
    }

    [Fact]
    public void Two_back_presses_in_one_frame_answer_in_two_frames()
    {
        // BackPressed is one flag per frame, so the second press has to wait for the next frame or
        // it would be lost.
        HostKeys.Feed(Rt.Input, new[] { HostKey.Back, HostKey.Back }, HostKeyState.BackDown);
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            Host.RunFrames(1);
            seen.Add(Rt.Input.BackPressed);
        }

        Assert.Equal(new[] { true, true, false }, seen);
    }

    /// <summary>
    /// A minus sign is kept only at the front, so "-12-3a" gives "-123"; the limit of 4 cuts the
    /// fifth syllable.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Alphanumeric, 0, "ab-12 C!", "ab12C")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a", "-123")]
    [InlineData(InputContentType.Standard, 4, "가나다라마", "가나다라")]
    public void The_content_type_and_limit_filter_typed_text(InputContentType type, int limit, string typed, string kept)
    {
        var f = Field(type, limit);
        f.ActivateInputField();
        Rt.Input.TypeText(typed);
        Host.RunFrames(1);
        Assert.Equal(kept, f.Text);
    }

    [Fact]
    public void A_tap_elsewhere_ends_the_edit_and_the_placeholder_shows_only_while_empty()
    {
        var f = Field();
        Assert.True(f.Placeholder!.Enabled);
        UiQuery.Tap(Host, f);
        Rt.Input.TypeText("x");
        Host.RunFrames(1);
        Assert.False(f.Placeholder.Enabled);
        UiQuery.TapAt(Host, new Vector2(10, 10));
        Assert.False(f.IsFocused);
    }
}
