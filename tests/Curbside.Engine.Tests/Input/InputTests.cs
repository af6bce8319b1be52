/*
 * Checks the input state that game code sees when a host feeds it mouse, keys and text. Events are
 * set on the host first and read after the following step. Press and release edges and typed text
 * are gone again after one more step, while a held pointer stays held.
 */
namespace Curbside.Engine.Tests;

public sealed class InputTests
{
    // Per frame: pointer Held, Pressed, Released, Mouse pressed, space key Down edge.
    [Theory]
    [InlineData(false, "----- HP-M- H---- --R-- HP--K H--M- --R--")]
    [InlineData(true, "----- ----- ----- ----- ----- ----- -----")]
    public void The_pointer_is_the_mouse_or_the_space_bar_and_edges_last_one_frame(bool blocked, string expected)
    {
        using var engine = new TestEngine();
        var host = engine.Host;
        Input.Blocked = blocked;
        // When the mouse joins while space already holds the pointer, frame 6 shows H--M-: the
        // mouse has its own edge, but the pointer gets no second one. The pointer is released only
        // once both are up, in frame 7.
        var frames = new (bool Mouse, bool Space)[] { (false, false), (true, false), (true, false), (false, false), (false, true), (true, true), (false, false) };
        var seen = new List<string>();

        foreach (var (mouse, space) in frames)
        {
            host.MouseDown = mouse;
            if (space) host.KeyDown(Key.Space);
            else host.KeyUp(Key.Space);
            host.Step();
            seen.Add(string.Concat(
                Input.PointerHeld ? "H" : "-",
                Input.PointerPressed ? "P" : "-",
                Input.PointerReleased ? "R" : "-",
                Input.MousePressed ? "M" : "-",
                Input.GetKeyDown(Key.Space) ? "K" : "-"));
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Typed_text_is_seen_for_one_frame_only()
    {
        using var engine = new TestEngine();

        engine.Host.Type("ab");
        engine.Host.Paste("x@y.z");
        engine.Step();
        // Copied out before the next step empties the typed characters.
        var typed = new string(Input.TypedCharacters.ToArray());
        var pasted = Input.PastedText;
        engine.Step();

        Assert.Equal(("ab", "x@y.z"), (typed, pasted));
        Assert.Empty(Input.TypedCharacters);
        Assert.Null(Input.PastedText);
    }
}
