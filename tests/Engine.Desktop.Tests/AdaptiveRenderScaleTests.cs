namespace Engine.Desktop.Tests;

/// <summary>
/// The render scale driven by a simulated renderer: each frame costs a fixed part plus a view part that follows the
/// pixel count (scale squared), with seeded noise, and reports both to the scale as the desktop renderer does.
/// </summary>
public class AdaptiveRenderScaleTests
{
    private const float Budget = 1f / 60f;

    private sealed class Simulation(float fixedMs, float viewMs, float noise = 0f, int seed = 1, bool viewSeen = true)
    {
        private readonly Random _random = new(seed);
        public AdaptiveRenderScale Scale { get; } = new(Budget, enabled: true);
        public float FixedMs { get; set; } = fixedMs;
        public float ViewMs { get; set; } = viewMs;
        public List<float> Frames { get; } = new();
        public List<float> Scales { get; } = new();

        /// <summary>Runs frames at the current scale; returns the scale after them.</summary>
        public float Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                float s = Scale.Scale;
                float jitter = 1f + noise * (2f * (float)_random.NextDouble() - 1f);
                float view = ViewMs * s * s * jitter / 1000f, frame = FixedMs / 1000f + view;
                Frames.Add(frame);
                Scales.Add(s);
                Scale.Add(frame, viewSeen ? view : 0f);
            }
            return Scale.Scale;
        }

        public int ChangesIn(int from) => Enumerable.Range(Math.Max(1, from), Scales.Count - Math.Max(1, from)).Count(i => Scales[i] != Scales[i - 1]);
        public int OverBudgetIn(int from) => Frames.Skip(from).Count(f => f > Budget);
    }

    [Theory]
    [InlineData(6f, 30f)] // the showroom on a software GL: 36 ms at full resolution
    [InlineData(4f, 60f)] // far over: 64 ms
    [InlineData(8f, 12f)] // just over: 20 ms
    public void Frames_over_budget_bring_the_scale_down_within_a_few_frames_to_one_that_fits(float fixedMs, float viewMs)
    {
        var sim = new Simulation(fixedMs, viewMs);
        sim.Run(2);
        Assert.True(sim.Scale.Scale < 1f, "two frames over budget step down at once");
        sim.Run(10);
        // From the twelfth frame on every frame is within budget, and stays so while the load holds.
        sim.Run(600);
        Assert.Equal(0, sim.OverBudgetIn(12));
        Assert.True(sim.Scale.Scale > AdaptiveRenderScale.Min, "it does not go lower than it needs to");
        Assert.True(sim.Frames[^1] > 0.6f * Budget, "and keeps most of the resolution it can afford");
    }

    [Fact]
    public void A_lone_slow_frame_does_not_lower_the_scale()
    {
        var sim = new Simulation(4f, 6f);
        for (int i = 0; i < 20; i++)
        {
            sim.Run(30);
            sim.Scale.Add(0.2f, 0.01f);
        }
        Assert.Equal(1f, sim.Scale.Scale);
    }

    [Fact]
    public void When_frames_have_room_again_it_returns_to_full_resolution_in_small_steps()
    {
        var sim = new Simulation(6f, 30f);
        sim.Run(300);
        float low = sim.Scale.Scale;
        Assert.True(low < 0.7f);
        sim.ViewMs = 8f; // the load is gone: 14 ms at full resolution
        sim.Run(2000);
        Assert.Equal(1f, sim.Scale.Scale);
        // Grown back step by step (no jump straight to full), and never over budget on the way.
        var ups = Enumerable.Range(301, sim.Scales.Count - 301).Where(i => sim.Scales[i] > sim.Scales[i - 1]).Select(i => sim.Scales[i] / sim.Scales[i - 1]).ToList();
        Assert.True(ups.Count >= 3);
        Assert.All(ups, r => Assert.True(r < 1.12f));
        Assert.Equal(0, sim.OverBudgetIn(300));
    }

    [Fact]
    public void Full_resolution_just_over_budget_settles_below_it_without_swinging()
    {
        // 18 ms at full resolution, 15.7 ms at 0.9: the scale must settle near 0.9 and stay there, through ±8 % noise.
        var sim = new Simulation(6f, 12f, noise: 0.08f, seed: 7);
        sim.Run(6000);
        Assert.InRange(sim.Scales[^1], 0.75f, 0.97f);
        Assert.True(sim.ChangesIn(3000) <= 4, $"{sim.ChangesIn(3000)} changes in the last 3000 frames");
        Assert.True(sim.OverBudgetIn(3000) <= 30, $"{sim.OverBudgetIn(3000)} frames over budget in the last 3000");
    }

    [Fact]
    public void A_step_up_soon_undone_makes_the_next_wait_longer()
    {
        // A load that comes and goes every 2 s (as other programs' bursts do): each return undoes the last
        // step up, so the steps up slow down and the frames over budget at each return with them.
        var sim = new Simulation(4f, 14f);
        for (int k = 0; k < 40; k++)
        {
            sim.ViewMs = k % 2 == 0 ? 14f : 40f;
            sim.Run(120);
        }
        int early = sim.ChangesIn(0) - sim.ChangesIn(1200), late = sim.ChangesIn(3600);
        Assert.True(late * 2 <= early, $"{early} changes in the first 1200 frames, {late} in the last 1200");
    }

    [Fact]
    public void However_slow_the_frames_it_stops_at_the_floor()
    {
        var sim = new Simulation(30f, 200f);
        sim.Run(200);
        Assert.Equal(AdaptiveRenderScale.Min, sim.Scale.Scale);
        Assert.All(sim.Scales, s => Assert.True(s >= AdaptiveRenderScale.Min));
    }

    [Fact]
    public void Switched_off_it_stays_at_full_resolution_and_drops_a_lowered_scale()
    {
        var sim = new Simulation(6f, 30f);
        sim.Run(50);
        Assert.True(sim.Scale.Scale < 1f);
        sim.Scale.Enabled = false;
        Assert.Equal(1f, sim.Scale.Scale);
        Assert.Equal(1f, sim.Run(500));
        var off = new AdaptiveRenderScale(Budget, enabled: false);
        for (int i = 0; i < 100; i++) off.Add(0.1f, 0.09f);
        Assert.Equal(1f, off.Scale);
    }

    [Theory]
    [InlineData(0.020f, -1f, 0.020f)]    // no cap: the time between frames
    [InlineData(0.0167f, 0.009f, 0.009f)] // waited for the cap: its own work
    [InlineData(0.0190f, 0.0185f, 0.0185f)] // past the cap, no wait: its work up to the swap
    [InlineData(0.0333f, 0.012f, 0.0333f)] // missed the display's refresh: the whole time
    public void Under_a_frame_cap_a_frame_counts_for_its_own_work_unless_it_missed_the_cap(float since, float work, float expected)
    {
        Assert.Equal(expected, new AdaptiveRenderScale(Budget, enabled: true).FrameCost(since, work), 5);
    }

    [Fact]
    public void Under_a_frame_cap_the_scale_still_returns_to_full_resolution()
    {
        // Every frame waits for the cap (16.7 ms between frames) while its work takes 9 ms.
        var s = new AdaptiveRenderScale(Budget, enabled: true);
        for (int i = 0; i < 10; i++) s.Add(0.030f, 0.02f);
        Assert.True(s.Scale < 1f);
        for (int i = 0; i < 3000; i++) s.Add(s.FrameCost(Budget, 0.009f), 0.004f);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void A_held_scale_stays_whatever_the_frames_until_it_is_switched_on_again()
    {
        var sim = new Simulation(1f, 2f);
        sim.Scale.Hold(0.5f);
        Assert.Equal(0.5f, sim.Run(500));
        sim.Scale.Hold(0.1f);
        Assert.Equal(AdaptiveRenderScale.Min, sim.Scale.Scale);
        sim.Scale.Enabled = true;
        Assert.Equal(1f, sim.Scale.Scale);
    }
}
