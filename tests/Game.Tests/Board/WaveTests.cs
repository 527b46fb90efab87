/*
 * Measures when each cell's animation starts and how large the cell is after a given number of
 * frames. A build starts a spawn wave that grows the cells in board order; a solved board also
 * gets a win wave, which pulses the cells in order, rests, then shrinks them from the last back to
 * the first. Run loads a level and polls a StartLog for each kind of animation after every frame,
 * and the tests compare the recorded frames. Since cells are pooled and reused, many tests make
 * sure that an old wave cannot touch cells of a later board. Time advances only through Tick, so
 * the frame numbers are exact.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The spawn and win waves, frame by frame on a manual clock.</summary>
public sealed class WaveTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private enum Kind
    {
        Pulse,
        Shrink,
        Grow,
    }

    // A cell's kept animations are built paused while its board loads; one counts as started once it plays.
    private static bool Started(TweenHandle? tween) => tween is { IsPlaying: true } or { Elapsed: > 0f };

    // The frame in which each cell's animation of one kind was first started; -1 while not yet.
    private sealed class StartLog
    {
        private readonly Cell[] _cells;
        private readonly Func<Cell, TweenHandle?> _tween;

        public StartLog(IReadOnlyList<Cell> cells, Kind kind)
        {
            // The copy keeps the indexes stable even if the board is rebuilt while the log is in
            // use.
            _cells = cells.ToArray();
            // The animation is looked up again at each poll, since a cell's handle may be null or
            // replaced between frames.
            _tween = kind switch
            {
                Kind.Pulse => c => c.ScaleTween,
                Kind.Shrink => c => c.WinTween,
                _ => c => c.SpawnTween,
            };
            Frames = Enumerable.Repeat(-1, _cells.Length).ToArray();
        }

        public int[] Frames { get; }

        public void Poll(int frame)
        {
            for (int i = 0; i < _cells.Length; i++)
            {
                // Only the first start is kept; a later run of the same animation does not
                // overwrite it.
                if (Frames[i] < 0 && Started(_tween(_cells[i]))) Frames[i] = frame;
            }
        }

        /// <summary>
        /// Frames in which nothing started do not appear as zeros, so the result shows group sizes
        /// and not the gaps between them.
        /// </summary>
        public int[] CountPerFrame() =>
            Frames.Where(f => f >= 0).GroupBy(f => f).OrderBy(g => g.Key).Select(g => g.Count()).ToArray();
    }

    private (StartLog pulse, StartLog shrink, StartLog grow) Run(string level, int frames, float dt = BoardFixture.FRAME)
    {
        _f.Tick(1, dt); // the frame before the build: its duration is what the build's first wave step sees
        _f.Load(level);
        var pulse = new StartLog(_f.Level.Cells, Kind.Pulse);
        var shrink = new StartLog(_f.Level.Cells, Kind.Shrink);
        var grow = new StartLog(_f.Level.Cells, Kind.Grow);
        // The first pass polls without a tick, because a wave takes its first step during the
        // build itself. Skipping it would record those cells one frame late.
        for (int i = 0; i <= frames; i++)
        {
            if (i > 0) _f.Tick(1, dt);
            int frame = _f.Scene.Time.FrameCount;
            pulse.Poll(frame);
            shrink.Poll(frame);
            grow.Poll(frame);
        }
        return (pulse, shrink, grow);
    }

    [Fact]
    public void At60FramesASecondThePulsePhaseOf36CellsTakes144Frames()
    {
        (StartLog pulse, StartLog shrink, _) = Run(LevelTexts.SOLVED6, 360);

        // One pulse every fourth frame, in board order, from the frame of the build.
        Assert.Equal(Enumerable.Range(0, 36).Select(i => 1 + 4 * i), pulse.Frames);
        // 144 frames of pulses, half a second (30 frames) of rest, then the shrink from the last cell back.
        int shrinkStart = 1 + 144 + 30;
        // Pulses start in frames 1, 5, up to 141. The last cell shrinks first, in frame 175, and
        // the first cell last, in frame 175 + 4 * 35 = 315.
        Assert.Equal(Enumerable.Range(0, 36).Select(i => shrinkStart + 4 * (35 - i)), shrink.Frames);
        Assert.Equal(0, _f.Level.RunningWaveCount);
        Assert.All(_f.Level.Cells, c => Assert.Equal(0f, BoardFixture.PivotScale(c)));
    }

    [Fact]
    public void At60FramesASecondTheSpawnWaveOf36CellsTakes18Frames()
    {
        (StartLog pulse, _, StartLog grow) = Run(LevelTexts.EMPTY6, 40);
        Assert.Equal(Enumerable.Repeat(2, 18), grow.CountPerFrame());
        Assert.Equal(Enumerable.Range(0, 36).Select(i => 1 + i / 2), grow.Frames);
        // The board is empty and therefore not won, so no pulse may start.
        Assert.All(pulse.Frames, f => Assert.Equal(-1, f));
        // Each cell grows in a quarter of a second: the last one, started in frame 18, is whole by frame 33.
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
        Assert.Equal(0, _f.Level.RunningWaveCount);
    }

    [Fact]
    public void ACellGrowsLinearlyOverAQuarterSecond()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.EMPTY6);
        Cell first = _f.Level.Cells[0];
        _f.Tick(7);
        // A quarter of a second is 15 frames, so after 7 of them the scale is 7/15, about 0.47.
        Assert.InRange(BoardFixture.PivotScale(first), 7f / 15f - 0.01f, 7f / 15f + 0.01f);
        _f.Tick(8);
        Assert.Equal(1f, BoardFixture.PivotScale(first));
    }

    [Theory]
    [InlineData(0.1f, new[] { 8, 8, 8, 8, 4 })]
    [InlineData(0.03f, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData(0.001f, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    [InlineData(0f, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    public void TheSpawnWaveStartsWhatFitsInAFrameAndNeverLessThanASixtiethOfASecond(float dt, int[] perFrame)
    {
        (_, _, StartLog grow) = Run(LevelTexts.EMPTY6, 30, dt);
        // The counts add up to 36 in each case, for example 4 * 8 + 4. Frames shorter than a
        // sixtieth, even those of no duration, still start two cells as a normal frame does, so
        // this wave cannot stall.
        Assert.Equal(perFrame, grow.CountPerFrame());
    }

    [Theory]
    [InlineData(0.1f, 2, 18)]
    [InlineData(0.2f, 4, 9)]
    [InlineData(1f, 18, 2)]
    public void LongFramesStartSeveralPulses(float dt, int perFrame, int frames)
    {
        (StartLog pulse, _, _) = Run(LevelTexts.SOLVED6, 40, dt);
        // Frames longer than one step start several cells at once, so the wave does not fall
        // behind: 2 * 18, 4 * 9 and 18 * 2 all make 36.
        Assert.Equal(Enumerable.Repeat(perFrame, frames), pulse.CountPerFrame());
    }

    [Fact]
    public void FramesOfNoDurationHoldTheWinWaveWithoutStoppingIt()
    {
        // Built before any frame ran: the first step sees a frame of no duration.
        _f.Load(LevelTexts.SOLVED6);
        Assert.All(_f.Level.Cells, c => Assert.False(Started(c.ScaleTween)));
        // Unlike the spawn wave, the win wave waits for time to pass, so five empty frames start
        // nothing.
        _f.Tick(5, 0f);
        Assert.All(_f.Level.Cells, c => Assert.False(Started(c.ScaleTween)));
        _f.Tick(1);
        Assert.True(Started(_f.Level.Cells[0].ScaleTween));

        // Zero frames mixed in anywhere only delay the wave; it still visits every cell and ends.
        for (int i = 0; i < 1200 && _f.Level.RunningWaveCount > 0; i++) _f.Tick(1, i % 3 == 0 ? 0f : BoardFixture.FRAME);
        // The wave is over once the last shrink has started, so these frames let that shrink run
        // to 0.
        _f.Tick(20);
        Assert.Equal(0, _f.Level.RunningWaveCount);
        Assert.All(_f.Level.Cells, c =>
        {
            Assert.NotNull(c.WinTween);
            Assert.Equal(0f, BoardFixture.PivotScale(c));
        });
    }

    [Theory]
    [InlineData(2)]
    [InlineData(60)]
    [InlineData(150)]
    [InlineData(176)]
    [InlineData(250)]
    [InlineData(330)]
    public void ABoardBuiltDuringAWinWaveGrowsToFullScaleAndStaysThere(int framesIntoTheWave)
    {
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        Cell[] old = _f.Level.Cells.ToArray();
        // The build is frame 1, so the cases fall into different phases: 2 and 60 among the
        // pulses, 150 in the rest, 176 just after the shrink begins in frame 175, 250 in its
        // middle, and 330 after the last shrink has started in frame 315.
        _f.Tick(framesIntoTheWave);

        _f.Load(LevelTexts.EMPTY6);
        // The pool returns the same objects in the same order, so a leftover animation of the old
        // board would act on the new one.
        Assert.Equal(old, _f.Level.Cells.ToArray());
        // The spawn wave of the new board is the one left running; the old win wave must have been
        // stopped by the build.
        Assert.Equal(1, _f.Level.RunningWaveCount);
        _f.Tick(34);
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
        // This is longer than the old wave had left, so a late shrink would show up in the next
        // check.
        _f.Tick(400);
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
        Assert.Equal(0, _f.Level.RunningWaveCount);
    }

    [Fact]
    public void ASmallerBoardBuiltDuringAWinWaveLeavesThePooledCellsAlone()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(100);
        Cell[] old = _f.Level.Cells.ToArray();
        _f.Load(LevelTexts.EXAMPLE);
        Cell[] pooled = old.Except(_f.Level.Cells).ToArray();
        // The example needs 6 of the 36 cells, and the other 30 go back to the pool.
        Assert.Equal(30, pooled.Length);
        _f.Tick(400);
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
        Assert.All(pooled, c =>
        {
            // Pooled cells wait at scale 0, so a pulse from the old wave would make one of them
            // visible.
            Assert.Equal(0f, BoardFixture.PivotScale(c));
            Assert.Equal(-1, c.Value);
        });
    }

    [Fact]
    public void AWinOnTheNewBoardPulsesFromFullScale()
    {
        // A board played to the win, rebuilt in the middle of its shrink, then won again.
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(400);
        _f.Load(LevelTexts.EMPTY6);
        _f.Tick(40);
        string[] solved = LevelTexts.SOLVED6.Split('\n');
        for (int row = 0; row < 6; row++)
        {
            string[] tokens = solved[row].Split(',');
            for (int x = 0; x < 6; x++) _f.CellAt(x, 5 - row).SetValue(-1, tokens[x][1] - '0', false);
        }
        Assert.True(_f.Level.CheckWin(true));
        Assert.False(_f.Level.MakeError);
        Cell last = _f.Level.Cells[35];
        // Cell 35 starts its pulse 4 * 35 = 140 frames after the first, and one more frame has it
        // playing.
        _f.Tick(4 * 35 + 1);
        Assert.True(last.ScaleTween!.IsPlaying);
        _f.Tick(7);
        // About halfway through, the pulse is near its lowest point of three quarters. A pulse
        // that had recorded a smaller starting scale would fall below the range.
        Assert.InRange(BoardFixture.PivotScale(last), 0.74f, 0.8f);
        _f.Tick(9);
        Assert.Equal(1f, BoardFixture.PivotScale(last));
    }

    [Fact]
    public void AWinAfterABoardBuiltSolvedPulsesEveryCellFromFullScale()
    {
        // On a board built solved, the first cells pulse while they are still growing. The same cell objects,
        // won again on a later board, must pulse from full scale and come back to it, not from that moment.
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(400);
        _f.Load(LevelTexts.EMPTY6);
        _f.Tick(40);
        string[] solved = LevelTexts.SOLVED6.Split('\n');
        for (int row = 0; row < 6; row++)
        {
            string[] tokens = solved[row].Split(',');
            for (int x = 0; x < 6; x++) _f.CellAt(x, 5 - row).SetValue(-1, tokens[x][1] - '0', false);
        }
        Assert.True(_f.Level.CheckWin(true));
        // The smallest scale of each cell is gathered over the whole phase, as the cells reach
        // their low points in different frames.
        float[] smallest = Enumerable.Repeat(1f, 36).ToArray();
        for (int frame = 0; frame < 170; frame++) // past the last pulse, before the shrink
        {
            _f.Tick(1);
            for (int i = 0; i < 36; i++) smallest[i] = Math.Min(smallest[i], BoardFixture.PivotScale(_f.Level.Cells[i]));
        }
        // Below 0.74 a cell would have pulsed from less than full scale; above 0.8 it would not
        // have pulsed properly at all.
        Assert.All(smallest, s => Assert.InRange(s, 0.74f, 0.8f));
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
    }

    [Fact]
    public void EveryCheckOfASolvedBoardStartsAnotherWinWave()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        Assert.Equal(2, _f.Level.RunningWaveCount);
        _f.Level.CheckWin(false);
        _f.Level.CheckWin(true);
        // Checks do not look for a wave that is already running, so two checks make two more,
        // whatever argument they are given.
        Assert.Equal(4, _f.Level.RunningWaveCount);
    }

    [Fact]
    public void TheWaveStepsFollowTheBoardsDurations()
    {
        // The durations have to be set before the load, because the build derives the step of each
        // wave from them.
        _f.Level.totalWinDuration = 3.6f;
        _f.Level.totalDespawnDuration = 1.8f;
        _f.Level.spawnTotalDuration = 0.9f;
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        // Each step is the duration divided by the 36 cells: 3.6 / 36 = 0.1 and 0.9 / 36 = 0.025.
        Assert.Equal(0.1f, _f.Level.winLineFeedbackDelay, 5);
        Assert.Equal(0.025f, _f.Level.spawnLineFeedbackDelay, 5);
        _f.Tick(400);
        // The shrink step, 1.8 / 36, is read after the pulses: 36 of 6 frames each plus 30 of rest
        // make 246 frames, well within the 400.
        Assert.Equal(0.05f, _f.Level.despawnLineFeedbackDelay, 5);
    }

    [Fact]
    public void ABoardBuiltWhileHiddenShowsItsCellsWhole()
    {
        SceneNode boardNode = _f.Level.Node;
        boardNode.SetActive(false);
        _f.Load(LevelTexts.EMPTY6);
        boardNode.SetActive(true);
        // One frame is far too short for a cell to grow, so full scale here means that the cells
        // were shown whole without a wave.
        _f.Tick(1);
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
    }

    [Fact]
    public void ASpawnWaveCutShortByHidingTheBoardLeavesNoCellInvisible()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.EMPTY6);
        // By frame 4 the wave has started 8 cells, none of them fully grown, and the other 28 are
        // still at scale 0. Hiding the board has to complete both groups.
        _f.Tick(3);
        _f.Level.Node.SetActive(false);
        _f.Tick(20);
        _f.Level.Node.SetActive(true);
        // The wave does not resume when the board is shown again, so the cells must not depend on
        // it to become visible.
        Assert.Equal(0, _f.Level.RunningWaveCount);
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
    }

    /// <summary>
    /// Runs an action from inside the scene's update in a chosen frame. Calls made between two
    /// ticks cannot reproduce an entry that arrives in the middle of a frame.
    /// </summary>
    private sealed class OnFrame : Component
    {
        public int frame;
        public Action? action;

        protected override void Update()
        {
            if (Scene!.Time.FrameCount == frame) action?.Invoke();
        }
    }

    [Fact]
    public void AWinEnteredDuringAFramePulsesEveryFourthFrameFromThatFrame()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.EMPTY6);
        string[] solved = LevelTexts.SOLVED6.Split('\n');
        for (int row = 0; row < 6; row++)
        {
            string[] tokens = solved[row].Split(',');
            for (int x = 0; x < 6; x++)
            {
                // The top left cell, where x and row are both 0, stays empty so that the trigger
                // can enter the winning number there.
                if (x + row > 0) _f.CellAt(x, 5 - row).SetValue(-1, tokens[x][1] - '0', false);
            }
        }
        _f.Tick(40);
        bool won = false;
        // The component is built before it joins the scene, so its frame and action are set when
        // the first update reaches it.
        var trigger = new OnFrame { frame = 50, action = () => won = _f.Enter(0, 5, 1) };
        _f.Scene.CreateRoot("Trigger").AddComponent(trigger);
        var pulse = new StartLog(_f.Level.Cells, Kind.Pulse);
        // The last pulse is due in frame 50 + 4 * 35 = 190, so polling up to frame 200 covers the
        // whole phase.
        while (_f.Scene.Time.FrameCount < 50 + 150)
        {
            _f.Tick(1);
            pulse.Poll(_f.Scene.Time.FrameCount);
        }
        Assert.True(won);
        Assert.False(_f.Level.MakeError);
        // The first pulse belongs to frame 50 itself, not to the one after it, so the wave takes
        // its first step within the entry's own frame.
        Assert.Equal(Enumerable.Range(0, 36).Select(i => 50 + 4 * i), pulse.Frames);
    }

    [Fact]
    public void ABoardDestroyedInTheMiddleOfAWaveStopsIt()
    {
        _f.Tick(1);
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(30);
        // The whole board goes, from its root down, while the win wave is still among its pulses.
        _f.Scene.Destroy(_f.Board.Root);
        _f.Tick(400);
        // A routine that outlived its board would go on stepping through destroyed cells.
        Assert.Equal(0, _f.Scene.RunningRoutineCount);
    }
}
