using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

/// The test players: what each does with what the screen shows, frame by frame at 60 per second.
public sealed class PlayStyles
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Far = new(0, 0, 6f);
    private static readonly Vector3 Near = new(0, 0, 1.2f);

    /// Plays `seconds` of frames; `sign` says when the counter sign is lit, `toOpponent` where
    /// the opponent stands. Returns every frame's time and hands.
    private static List<(float Time, Sight Sight, Hands Hands)> Play(PlayStyle style, float seconds, Func<float, bool> sign,
        Func<float, Vector3> toOpponent)
    {
        var frames = new List<(float, Sight, Hands)>();
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            float t = i * Frame;
            var sight = new Sight(t, sign(t), false, toOpponent(t));
            frames.Add((t, sight, style.Play(sight)));
        }
        return frames;
    }

    [Theory]
    [InlineData("masher", true)]
    [InlineData("MASHER", true)]
    [InlineData(" turtle ", true)]
    [InlineData("reactor", true)]
    [InlineData("repeater", true)]
    [InlineData("pilot", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Styles_are_found_by_name_in_any_case(string? name, bool found)
    {
        var style = PlayStyle.Create(name, 1);
        Assert.Equal(found, style is not null);
        if (style is not null) Assert.Contains(style.Name, PlayStyle.Names);
    }

    [Fact]
    public void The_masher_presses_in_its_beat_whatever_the_screen_shows()
    {
        // Twice over twenty seconds: once with the sign never lit and the opponent far, once with
        // the sign always lit and the opponent near. The hands are the same.
        var blind = Play(new Masher(5), 20f, _ => false, _ => Far);
        var seeing = Play(new Masher(5), 20f, _ => true, _ => Near);
        Assert.Equal(blind.Select(f => f.Hands), seeing.Select(f => f.Hands));

        var counters = blind.Where(f => f.Hands.Counter).Select(f => f.Time).ToList();
        var attacks = blind.Where(f => f.Hands.AttackKey != 0).ToList();
        Assert.InRange(counters.Count, 18, 23);
        Assert.All(counters.Zip(counters.Skip(1)), p => Assert.InRange(p.Second - p.First, Masher.CounterBeat - Masher.Jitter - Frame,
            Masher.CounterBeat + Masher.Jitter + Frame));
        Assert.InRange(attacks.Count, 44, 58);
        // All three attacks in turn, and the joystick never touched.
        Assert.Equal(new[] { KeyCode.Y, KeyCode.O, KeyCode.X, KeyCode.Y }, attacks.Take(4).Select(f => f.Hands.AttackKey));
        Assert.All(blind, f => Assert.Equal(Vector3.Zero, f.Hands.Walk));
    }

    [Fact]
    public void The_reactor_answers_a_lit_sign_after_a_human_reaction_time_and_misses_some()
    {
        // A sign lit for a second every four seconds, two hundred times.
        var frames = Play(new Reactor(3), 800f, t => t % 4f is >= 2f and < 3f, _ => Near);
        int answered = 0;
        for (int n = 0; n < 200; n++)
        {
            float lit = n * 4f + 2f;
            var presses = frames.Where(f => f.Hands.Counter && f.Time >= lit - 2f && f.Time < lit + 2f).ToList();
            Assert.True(presses.Count <= 1, $"sign {n} answered {presses.Count} times");
            if (presses.Count == 0) continue;
            answered++;
            Assert.InRange(presses[0].Time - lit, PlayStyle.ReactionMin - Frame, PlayStyle.ReactionMax + Frame);
        }
        Assert.InRange(answered, 200 * (1 - Reactor.MissOdds) - 20, 200 * (1 - Reactor.MissOdds) + 20);
        // Never a counter press on a dark sign.
        Assert.All(frames.Where(f => f.Hands.Counter), f => Assert.True(f.Sight.CounterSign));
    }

    [Fact]
    public void The_repeater_walks_up_then_presses_one_attack_only()
    {
        var repeater = new Repeater(9);
        var frames = Play(repeater, 20f, _ => false, t => t < 2f ? Far : Near);
        Assert.All(frames.Where(f => f.Time < 2f), f => Assert.True(Vector3.Dot(f.Hands.Walk, Far) > 0));
        var keys = frames.Where(f => f.Hands.AttackKey != 0).Select(f => f.Hands.AttackKey).ToList();
        Assert.InRange(keys.Count, 35, 46);
        Assert.All(keys, k => Assert.Equal(repeater.Key, k));
        Assert.DoesNotContain(frames, f => f.Hands.Counter);
    }

    [Fact]
    public void The_turtle_never_attacks_backs_off_from_a_near_opponent_and_waits_for_a_far_one()
    {
        var frames = Play(new Turtle(4), 60f, t => t % 10f is >= 5f and < 6f, t => t % 20f < 10f ? Near : Far);
        Assert.DoesNotContain(frames, f => f.Hands.AttackKey != 0);
        // Near: it waits a moment, then walks away from the opponent; far, it stands.
        var near = frames.Where(f => f.Sight.ToOpponent == Near && !f.Sight.CounterSign).ToList();
        Assert.Contains(near, f => Vector3.Dot(f.Hands.Walk, Near) < 0);
        Assert.DoesNotContain(near, f => Vector3.Dot(f.Hands.Walk, Near) > 0);
        Assert.All(frames.Where(f => f.Time % 20f >= 10f + Turtle.BackMax + Frame), f => Assert.Equal(Vector3.Zero, f.Hands.Walk));
        // Every lit sign is answered, once, after a reaction time.
        var counters = frames.Where(f => f.Hands.Counter).Select(f => f.Time).ToList();
        Assert.Equal(6, counters.Count);
        Assert.All(counters, t => Assert.InRange(t % 10f - 5f, PlayStyle.ReactionMin - Frame, PlayStyle.ReactionMax + Frame));
    }

    [Fact]
    public void A_style_plays_the_same_for_the_same_seed_and_otherwise_for_another()
    {
        static List<Hands> Of(int seed) => Play(PlayStyle.Create("reactor", seed)!, 120f, t => t % 5f is >= 3f and < 4f,
            t => t % 7f < 1f ? Far : Near).Select(f => f.Hands).ToList();
        Assert.Equal(Of(1), Of(1));
        Assert.NotEqual(Of(1), Of(2));
    }
}
