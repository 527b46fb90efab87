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
    // A wheel step among the button's edges moves the pointer to its place and presses nothing.
    [InlineData("100; D120 U120 W300 100; 300", "100 300 300", "down 120, up 120 tap")]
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
                if (token[0] is 'D' or 'U' or 'W')
                {
                    float x = float.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture);
                    edges.Add(token[0] switch
                    {
                        'D' => new ButtonEdge(ButtonEdgeKind.Press, x, 400f),
                        'U' => new ButtonEdge(ButtonEdgeKind.Release, x, 400f),
                        _ => new ButtonEdge(ButtonEdgeKind.Wheel, x, 400f, new Vector2(0f, -1f)),
                    });
                }
                else
                {
                    mouse = float.Parse(token, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            time += 0.001;
            input.QueuePointer(edges.ToArray(), new Vector2(mouse, 400f), time);
            input.Dispatch(_ => false, out _);
            seen.Add($"{TouchInput.PointerPosition.X:0}");
        }
        Assert.Equal(positions, string.Join(' ', seen));
        Assert.Equal(fingers, string.Join(", ", log));
    }

    [Fact]
    public void ADragFollowsTheXServersMovesAndNotRaylibsStalePosition()
    {
        // The X server sends the moves to the connection that takes the presses, so raylib's position stays
        // where it was: the pointer, held or not, goes by the moves among the edges alone.
        Screen.Size = new Vec2(540f, 960f);
        var log = new List<string>();
        TouchInput.OnFingerMove.Add(f => log.Add($"move {f.ScreenPosition.X:0}"));
        TouchInput.OnFingerUp.Add(f => log.Add($"up {f.ScreenPosition.X:0}"));
        using var input = new DesktopInput();
        var seen = new List<string>();
        (ButtonEdge[] Edges, bool FromX)[] polls =
        [
            ([new ButtonEdge(ButtonEdgeKind.Press, 100f, 400f)], true),
            ([new ButtonEdge(ButtonEdgeKind.Motion, 200f, 400f), new ButtonEdge(ButtonEdgeKind.Motion, 300f, 400f)], true),
            ([], true),
            ([new ButtonEdge(ButtonEdgeKind.Release, 310f, 400f)], true),
            ([new ButtonEdge(ButtonEdgeKind.Motion, 320f, 400f)], true),
            ([], true),
        ];
        double time = 0;
        foreach ((ButtonEdge[] edges, bool fromX) in polls)
        {
            time += 0.001;
            input.QueuePointer(edges, new Vector2(100f, 400f), time, useMouse: !fromX);
            input.Dispatch(_ => false, out _);
            seen.Add($"{TouchInput.PointerPosition.X:0}");
        }
        Assert.Equal("100 300 300 310 320 320", string.Join(' ', seen));
        Assert.Equal("move 200, move 300, move 310, up 310", string.Join(", ", log));
    }

    [Fact]
    public void AWheelStepFromTheXServerScrollsTheViewUnderThePointer()
    {
        // The window's own library gets no button events once the X server's are read, the wheel's among them.
        Screen.Size = new Vec2(540f, 960f);
        var scene = new Scene();
        Scene.Current = scene;
        try
        {
            SceneNode canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<UiCanvas>();
            var viewNode = new SceneNode("view");
            viewNode.SetParent(canvas);
            viewNode.AddComponent<UiRect>().Stretch();
            viewNode.AddComponent<UiImage>();
            UiScrollView scroll = viewNode.AddComponent<UiScrollView>();
            var contentNode = new SceneNode("content");
            contentNode.SetParent(viewNode);
            UiRect content = contentNode.AddComponent<UiRect>();
            content.Place(new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(540f, 1920f));
            scroll.Content = content;

            using var input = new DesktopInput();
            input.QueuePointer([new ButtonEdge(ButtonEdgeKind.Wheel, 270f, 480f, new Vector2(0f, -1f))], new Vector2(270f, 480f), 0.001);
            input.Dispatch(_ => false, out _);

            Assert.Equal(1f - scroll.WheelStep / (1920f - 960f), scroll.VerticalNormalizedPosition, 4);
        }
        finally
        {
            scene.Clear();
        }
    }
}
