using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Automation;

/// A digest of the game state that a match depends on: the clock, the random source, the
/// screen, both fighters (where they stand and face, their health) and the match and purse keys.
/// Two runs agree on it frame after frame only while they play the same match.
public static class MatchChecksum
{
    /// After a frame; cheap enough to take every frame, and allocates nothing.
    public static uint Frame(World world)
    {
        var h = new Fnv();
        h.Add(world.Clock.TimeAsDouble);
        h.Add(world.Clock.UnscaledTimeAsDouble);
        h.Add(world.Clock.TimeScale);
        h.Add(world.Random.Fingerprint);
        var prefs = world.Prefs;
        h.Add(prefs.GetInt(PrefKeys.MatchStarted));
        h.Add(prefs.GetInt(PrefKeys.TotalCoins));
        if (MatchManagerScript.mms is { IsDestroyed: false } mms)
        {
            h.Add((int)mms.currentstate);
            h.Add((int)mms.gamemode);
            if (mms.Enemyobject is { IsDestroyed: false } enemy)
            {
                h.Add(enemy.Transform.Position);
                h.Add(enemy.Transform.Rotation);
                if (enemy.GetComponent<EnemyAI>() is { } ai)
                {
                    h.Add(ai.Health);
                    h.Add(ai.DestinationHealth);
                }
            }
        }
        if (CharacterMovement.cm is { IsDestroyed: false } player)
        {
            h.Add(player.Transform.Position);
            h.Add(player.Transform.Rotation);
            h.Add(player.Health);
            h.Add(player.DestinationHealth);
        }
        return h.Value;
    }

    /// The final match state: the frame's digest and the result's keys.
    public static uint Final(World world)
    {
        var h = new Fnv();
        h.Add(Frame(world));
        var prefs = world.Prefs;
        int chosen = prefs.GetInt(PrefKeys.SelectedPlayer);
        h.Add(prefs.GetInt(PrefKeys.Winner));
        h.Add(prefs.GetInt(PrefKeys.MatchesWin));
        h.Add(prefs.GetInt(PrefKeys.CurrentLevelCoins));
        h.Add(prefs.GetInt(PrefKeys.SelectedLevel));
        h.Add(prefs.GetInt(PrefKeys.EnemySelected));
        h.Add(chosen);
        h.Add(prefs.GetInt(PrefKeys.HighestLevel(chosen)));
        return h.Value;
    }

    private struct Fnv
    {
        private uint h;
        private bool started;

        public readonly uint Value => started ? h : 2166136261u;

        public void Add(uint v)
        {
            if (!started)
            {
                h = 2166136261u;
                started = true;
            }
            for (int i = 0; i < 4; i++)
            {
                h = (h ^ (v & 0xFF)) * 16777619u;
                v >>= 8;
            }
        }

        public void Add(int v) => Add(unchecked((uint)v));
        public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

        public void Add(double v)
        {
            ulong bits = BitConverter.DoubleToUInt64Bits(v);
            Add((uint)bits);
            Add((uint)(bits >> 32));
        }

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }
    }
}
