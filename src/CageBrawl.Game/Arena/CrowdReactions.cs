using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// The live crowd of a fight: a bed of voices that swells at the bell and rises and falls with
/// the fight's intensity, and reactions to what happens in the cage: an "ooh" at a hard blow, a
/// cheer for the player's counter, a prop or a knock-out, a gasp at the opponent's counter, boos
/// when the player goes down, and a chant now and then. It only listens; the fight never hears it.
public sealed class CrowdReactions : Behaviour
{
    public MatchManagerScript? mms;
    public AudioSource? bed;
    public AudioSource? voices;
    public AudioSource? fightSounds;
    public AudioClip? heavyBlow, prop, knockOut;
    public AudioClip? cheer, ooh, gasp, boo, chant;

    /// 0 (a lull) to 1 (the hall on its feet).
    public float Intensity { get; private set; }
    public bool Fighting { get; private set; }

    // When the crowd reacts is for the ears only: a random source of its own, so the game's own
    // random numbers (and with them replays) are the same with or without a crowd.
    private readonly Random moods = new(0xC20D);
    private float bedLevel;
    private float untilChant;
    private float lastPlayback = -1;
    private AudioClip? lastClip;
    private bool wasCountering, wasCountered, wasBellRinging;

    protected override void FrameTick()
    {
        float dt = World.Clock.DeltaTime;
        if (dt <= 0 || mms is null) return;
        var fighter = CharacterMovement.cm;
        var enemy = mms.Enemyobject?.GetComponent<EnemyAI>();
        bool inMatch = mms.currentstate == CurrentState.gameplay && fighter is not null;

        if (!Fighting && inMatch && BellStarted()) Begin();
        if (Fighting)
        {
            if (!inMatch || fighter!.Health <= 0 || enemy is { Health: <= 0 }) End(fighter is { Health: <= 0 });
            else Listen(fighter, dt);
        }
        Intensity = MathF.Max(0, Intensity - dt * 0.06f);
        float target = Fighting ? 0.45f + 0.55f * Intensity : 0;
        bedLevel += (target - bedLevel) * MathF.Min(1, dt * (Fighting ? 1.5f : 0.5f));
        if (bed is not null)
        {
            bed.Volume = bedLevel;
            if (bedLevel > 0.01f && !bed.IsPlaying) bed.Play();
            else if (bedLevel <= 0.01f && !Fighting && bed.IsPlaying) bed.Stop();
        }
    }

    private bool BellStarted()
    {
        var bell = mms!.bellaudiosource;
        bool ringing = bell is not null && bell.IsPlaying && bell.Clip == mms.bellsound;
        bool started = ringing && !wasBellRinging;
        wasBellRinging = ringing;
        return started;
    }

    private void Begin()
    {
        Fighting = true;
        Intensity = 0.8f;
        untilChant = 15 + (float)moods.NextDouble() * 15;
        React(cheer, 0.8f);
    }

    private void End(bool playerDown)
    {
        Fighting = false;
        Intensity = 1;
        if (playerDown)
        {
            React(gasp, 0.8f);
            React(boo, 0.8f);
        }
        else React(cheer, 1f);
    }

    private void Listen(CharacterMovement fighter, float dt)
    {
        if (fighter.counterAttacking && !wasCountering) Raise(0.35f, cheer, 0.9f);
        if (fighter.enemycounterAttacking && !wasCountered) Raise(0.25f, gasp, 0.8f);
        wasCountering = fighter.counterAttacking;
        wasCountered = fighter.enemycounterAttacking;

        if (NewFightSound() is { } clip)
        {
            if (clip == prop) Raise(0.4f, cheer, 0.9f);
            else if (clip == heavyBlow) Raise(0.15f, ooh, 0.7f);
            else if (clip != knockOut)
            {
                Intensity = MathF.Min(1, Intensity + 0.06f);
                // now and then a hard exchange draws a murmur of its own
                if (moods.NextDouble() < 0.2) React(ooh, 0.45f);
            }
        }

        untilChant -= dt;
        if (untilChant <= 0)
        {
            React(chant, 0.55f + 0.3f * Intensity);
            untilChant = 25 + (float)moods.NextDouble() * 20;
        }
    }

    /// The clip the fight sounds just started, if they started one this frame.
    private AudioClip? NewFightSound()
    {
        if (fightSounds is null) return null;
        float at = fightSounds.PlaybackSeconds;
        bool restarted = fightSounds.IsPlaying && (fightSounds.Clip != lastClip || at < lastPlayback);
        lastPlayback = fightSounds.IsPlaying ? at : -1;
        lastClip = fightSounds.IsPlaying ? fightSounds.Clip : null;
        return restarted ? fightSounds.Clip : null;
    }

    private void Raise(float by, AudioClip? reaction, float level)
    {
        Intensity = MathF.Min(1, Intensity + by);
        React(reaction, level);
    }

    private void React(AudioClip? clip, float level) => voices?.PlayOneShot(clip, level);
}
