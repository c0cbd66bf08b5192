namespace Engine.Desktop.Tests;

public class InputEventsTests
{
    /// <summary>
    /// Device changes that arrive between frames ("d" press, "u" release, "|" a frame read with the held state
    /// after it), and the state each frame hands over.
    /// </summary>
    [Theory]
    [InlineData("du|0 |0", "10")]          // a tap between two frames: pressed in one, released in the next
    [InlineData("d|1 |1 u|0", "110")]      // a slow press follows the device
    [InlineData("dudu|0 |0 |0 |0", "1010")] // a double tap between two frames: two presses, in order
    [InlineData("ud|1", "1")]              // a release of a key never handed over changes nothing
    [InlineData("|1 |0", "10")]            // nothing queued: the held state
    public void Each_frame_hands_over_one_change_and_none_is_lost(string script, string expected)
    {
        var events = new InputEvents(1);
        var seen = new System.Text.StringBuilder();
        foreach (var frame in script.Split(' '))
        {
            var (changes, held) = (frame[..frame.IndexOf('|')], frame[^1] == '1');
            foreach (char c in changes) events.Add(0, c == 'd');
            seen.Append(events.Next(0, held) ? '1' : '0');
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Theory]
    [InlineData(false, 1, false, "10")]      // a quick key tap: in the press queue, up again by the frame
    [InlineData(false, 1, true, "11")]       // pressed and still held
    [InlineData(true, 1, true, "011")]       // held, released and pressed again between frames
    [InlineData(false, 2, false, "1010")]    // two taps in one frame
    public void Presses_from_a_key_queue_imply_the_releases_around_them(bool heldBefore, int presses, bool heldNow, string expected)
    {
        var events = new InputEvents(1);
        events.Next(0, heldBefore);
        events.AddPresses(0, presses, heldNow);
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < expected.Length; i++) seen.Append(events.Next(0, heldNow) ? '1' : '0');
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void A_flood_of_changes_keeps_a_bounded_queue_and_ends_in_the_last_state()
    {
        var events = new InputEvents(1);
        for (int i = 0; i < 1000; i++) { events.Add(0, true); events.Add(0, false); }
        Assert.True(events.Queued(0) <= InputEvents.MaxQueued);
        bool last = true;
        for (int i = 0; i < InputEvents.MaxQueued + 1; i++) last = events.Next(0, false);
        Assert.False(last);
    }
}
