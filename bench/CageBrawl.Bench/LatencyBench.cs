using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Bench;

/// Press to picture: how many frames after the frame that reads a key the player's figure first
/// looks different from a run without the press. A frame's picture is what the host draws
/// after its step, so 0 means the press shows in the very frame that read it. The same seeded
/// match is played again and again: once without a press (the baseline), then once per key and
/// moment, pressing the key (a movement axis held, or an attack button tapped) as a window's
/// host does, before the frame's step; the figure (its place and every bone of the shown body)
/// is compared frame by frame with the baseline. Picture-only work runs, as in a window. A press
/// that changes nothing within `--window` frames (an attack refused mid-move) counts apart.
public static class LatencyBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--seed"] = 11, ["--moments"] = 7, ["--after-bell-s"] = 3, ["--every-frames"] = 37, ["--window"] = 30 },
        BenchMode.NoFlags);

    private const float Frame = 1f / 60f;

    private sealed record Press(string Name, int Key, bool Axis);

    private static readonly Press[] Presses =
    {
        new("move (forward axis held)", 0, true),
        new("attack Y", KeyCode.Y, false),
        new("attack O", KeyCode.O, false),
        new("attack X", KeyCode.X, false),
    };

    public static int Run(BenchArgs args)
    {
        int seed = args["--seed"], moments = Math.Max(1, args["--moments"]), window = Math.Max(2, args["--window"]);
        int bellFrame = FightFrame(seed);
        if (bellFrame < 0)
        {
            Console.WriteLine("latency: FAIL: the pilot never reached a running fight");
            return 1;
        }
        int first = bellFrame + (int)(args["--after-bell-s"] / Frame);
        int last = first + (moments - 1) * args["--every-frames"] + window;
        var baseline = Record(seed, first, last, null, -1);
        Console.WriteLine($"latency: seed {seed}, {moments} moments from {args["--after-bell-s"]} s after the bell, every {args["--every-frames"]} frames; " +
                          "frames from the frame that reads the key to the first drawn frame that shows it (0: that very frame)");
        int failures = 0;
        foreach (var press in Presses)
        {
            var delays = new List<int>();
            int unseen = 0;
            for (int m = 0; m < moments; m++)
            {
                int at = first + m * args["--every-frames"];
                var run = Record(seed, first, last, press, at);
                int shown = -1;
                for (int f = at; f <= Math.Min(last, at + window); f++)
                    if (!Same(baseline[f - first], run[f - first]))
                    {
                        shown = f - at;
                        break;
                    }
                // A difference before the press would mean the runs were not the same match.
                for (int f = first; f < at; f++)
                    if (!Same(baseline[f - first], run[f - first])) failures++;
                if (shown < 0) unseen++;
                else delays.Add(shown);
            }
            string spread = delays.Count > 0 ? Rounds.Spread(delays.Select(d => (double)d).ToArray(), "0") : "none shown";
            Console.WriteLine($"  {press.Name,-26}: {spread} frames" + (unseen > 0 ? $" ({unseen} of {moments} presses changed nothing within {window} frames)" : ""));
        }
        if (failures > 0) Console.WriteLine("  FAIL: a run parted from the baseline before its press");
        return failures == 0 ? 0 : 1;
    }

    private static World Start(int seed, out AutoPilot pilot)
    {
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore(), new SilentAudioBackend());
        world.DrawsPictures = true;
        pilot = AutoPilot.Attach(world, 1);
        // The pilot only brings the run to the fight; there it stands still and presses nothing.
        pilot.Idle = true;
        return world;
    }

    // The frame after whose step the fight first runs.
    private static int FightFrame(int seed)
    {
        var world = Start(seed, out _);
        int limit = (int)((AutoPilot.StartUpLimit + 700f) / Frame);
        try
        {
            for (int i = 0; i < limit && !world.QuitRequested; i++)
            {
                world.Step(Frame);
                if (world.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running && CharacterMovement.cm is not null) return i;
            }
            return -1;
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    // What the player's figure looks like after each frame from `first` to `last`.
    private static List<float[]> Record(int seed, int first, int last, Press? press, int at)
    {
        var world = Start(seed, out var pilot);
        var pictures = new List<float[]>();
        try
        {
            for (int i = 0; i <= last; i++)
            {
                if (press is not null && i >= at)
                {
                    if (press.Axis) world.Input.SetAxis(InputState.Vertical, 1f);
                    else world.Input.SetButton(press.Key, i == at);
                }
                world.Step(Frame);
                if (i >= first) pictures.Add(Figure(world));
            }
            return pictures;
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    private static float[] Figure(World world)
    {
        var values = new List<float>();
        if (CharacterMovement.cm is not { IsDestroyed: false } player) return values.ToArray();
        var renderers = new List<MeshRenderer>();
        player.SceneObject.GetComponentsInChildren(false, renderers);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            Add(values, r.Transform.Position);
            foreach (var bone in r.Bones) Add(values, bone.Position);
        }
        return values.ToArray();
    }

    private static void Add(List<float> values, System.Numerics.Vector3 v)
    {
        values.Add(v.X);
        values.Add(v.Y);
        values.Add(v.Z);
    }

    private static bool Same(float[] a, float[] b) => a.AsSpan().SequenceEqual(b);
}
