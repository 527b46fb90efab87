using System.Numerics;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The order in which one poll's X button edges and raylib's position reach the engine.</summary>
[Collection(EngineTests.NAME)]
public sealed class DesktopInputTests : EngineTest
{
    // Polls separated by ';'. In a poll, "D250" and "U250" are X button edges (press, release) at x 250, read
    // after raylib's poll, and a plain number is the x that raylib's poll reported. Every point is at y 400.
    [Theory]
    // Pressed after a move raylib's poll had not seen yet: the held pointer must not go back to 150.
    [InlineData("150; D250 150; 250; U250 250", "150 250 250 250", "down 250, up 250 tap")]
    // Pressed before a move raylib's poll saw: the pointer gets there one poll later.
    [InlineData("150; D150 250; 250; U250 250", "150 150 250 250", "down 150, up 250")]
    // A whole click inside one poll keeps both edges and its place.
    [InlineData("100; D120 U120 100; 120", "100 120 120", "down 120, up 120 tap")]
    // Two clicks in one poll, each at its own place.
    [InlineData("100; D120 U120 D300 U300 100; 300", "100 300 300", "down 120, up 120 tap, down 300, up 300 tap")]
    // No edges: raylib's position as it comes.
    [InlineData("100; 140; 140; 90", "100 140 140 90", "")]
    public void RaylibsPositionNeverGoesBehindAnEdgeOfTheSamePoll(string polls, string positions, string fingers)
    {
        Screen.Size = new Vec2(540f, 960f);
        var log = new List<string>();
        TouchInput.OnFingerDown.Add(f => log.Add($"down {f.ScreenPosition.X:0}"));
        TouchInput.OnFingerUp.Add(f => log.Add($"up {f.ScreenPosition.X:0}{(f.IsTap ? " tap" : "")}"));
        using var input = new DesktopInput();
        var seen = new List<string>();
        double time = 0;
        foreach (string poll in polls.Split(';', StringSplitOptions.TrimEntries))
        {
            var edges = new List<ButtonEdge>();
            float mouse = float.NaN;
            foreach (string token in poll.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (token[0] is 'D' or 'U') edges.Add(new ButtonEdge(token[0] == 'D', float.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture), 400f));
                else mouse = float.Parse(token, System.Globalization.CultureInfo.InvariantCulture);
            }
            time += 0.001;
            input.QueuePointer(edges.ToArray(), new Vector2(mouse, 400f), time);
            input.Dispatch(_ => false);
            seen.Add($"{TouchInput.PointerPosition.X:0}");
        }
        Assert.Equal(positions, string.Join(' ', seen));
        Assert.Equal(fingers, string.Join(", ", log));
    }
}
