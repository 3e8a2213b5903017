using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Arena;

namespace CageBrawl.Game.Arena;

/// Gives a landed blow its weight: time all but stops for a moment (counted in real time, so
/// every rule that counts game time is untouched), the match camera jolts and the victim
/// flashes; a paired counter gets a short close shot from beside the pair; the knock-out runs
/// on a moment in slow motion, the same way. None of it with reduced motion.
public sealed class HitWeight : Behaviour
{
    public MatchFraming framing = MatchFramings.Fight;
    public MatchCamera? matchCamera;
    /// The close shot's camera, drawn over the match camera while it is shown.
    public Camera? closeShot;
    /// Real seconds the game all but stops for the lightest and the heaviest blow.
    public float lightStop = 0.05f;
    public float heavyStop = 0.12f;
    /// The time scale during the stop.
    public float stopScale = 0.05f;
    public float flashSeconds = 0.09f;
    /// The knock-out's slow motion: its time scale and real seconds.
    public float knockOutScale = 0.6f;
    public float knockOutSeconds = 0.6f;
    public ColorRgba flashColour = new(0.75f, 0.7f, 0.6f);

    /// Blows landed and close shots shown, for the checks.
    public int Blows;
    public int CloseShots;

    private bool stopping;
    private float stopUntil;
    private float restoreScale = 1f;
    // The scale this stop set, and the slow motion waiting for the stop to end.
    private float heldScale;
    private float slowSeconds;
    private float flashUntil;
    private float closeShotUntil;
    // Room for a figure's every part from the start, so that the first flash of a fight allocates nothing.
    private readonly List<MeshRenderer> flashed = new(FigureParts);
    private readonly List<ColorRgba> flashedEmission = new(FigureParts);
    private readonly List<MeshRenderer> walk = new(FigureParts);
    private const int FigureParts = 32;

    /// True while the game is held by a blow.
    public bool Stopping => stopping;

    /// A blow landed on `victim`; `heaviness` 0 for a jab to 1 for the heaviest.
    public void Landed(SceneObject? victim, float heaviness)
    {
        Blows++;
        if (World.Settings.ReducedMotion) return;
        heaviness = Math.Clamp(heaviness, 0f, 1f);
        var clock = World.Clock;
        float until = clock.UnscaledTime + lightStop + (heavyStop - lightStop) * heaviness;
        if (!stopping)
        {
            // A paused game (the settings panel) is not stopped a second time.
            if (clock.TimeScale <= stopScale) return;
            restoreScale = clock.TimeScale;
            clock.TimeScale = heldScale = stopScale;
            stopping = true;
            stopUntil = until;
        }
        else stopUntil = MathF.Max(stopUntil, until);
        matchCamera?.Shake(0.4f + 0.6f * heaviness);
        if (victim is not null && World.DrawsPictures) Flash(victim);
    }

    /// The match was decided: a moment of slow motion, after the last blow's stop if one holds.
    public void KnockOut()
    {
        if (World.Settings.ReducedMotion || knockOutSeconds <= 0) return;
        var clock = World.Clock;
        if (stopping)
        {
            slowSeconds = knockOutSeconds;
            return;
        }
        if (clock.TimeScale <= stopScale) return;
        restoreScale = clock.TimeScale;
        clock.TimeScale = heldScale = knockOutScale;
        stopping = true;
        stopUntil = clock.UnscaledTime + knockOutSeconds;
    }

    /// A paired counter began between `a` and `b`: a close shot from beside them.
    public void PairedMove(Transform a, Transform b)
    {
        if (World.Settings.ReducedMotion || closeShot is null) return;
        CloseShots++;
        var middle = (a.Position + b.Position) * 0.5f;
        var along = b.Position - a.Position;
        along.Y = 0;
        var side = along.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Maths.Up, along)) : Maths.Right;
        // From the side the match camera is on, so that the cut does not flip the picture.
        if (matchCamera is not null && Vector3.Dot(side, matchCamera.Transform.Position - middle) < 0) side = -side;
        // Inside the cage: from the roomier side when the wire is too close behind.
        float room = MatchCamera.Room(middle, side, framing.InsideHalf), across = MatchCamera.Room(middle, -side, framing.InsideHalf);
        if (room < framing.CloseShotDistance && across > room) side = -side;
        float distance = MathF.Min(framing.CloseShotDistance, MathF.Max(room, across));
        var shot = closeShot.Transform;
        shot.Position = middle + side * distance + new Vector3(0, framing.CloseShotHeight, 0);
        shot.Rotation = Maths.LookRotation(middle + new Vector3(0, 1f, 0) - shot.Position, Maths.Up);
        closeShot.SceneObject.SetActive(true);
        closeShot.Enabled = true;
        closeShotUntil = World.Clock.UnscaledTime + framing.CloseShotSeconds;
    }

    /// Whether the close shot is showing now.
    public bool CloseShotShown => closeShot is { IsActiveAndEnabled: true };

    protected override void FrameTick()
    {
        var clock = World.Clock;
        float now = clock.UnscaledTime;
        if (stopping && now >= stopUntil)
        {
            // Someone else may have paused the game meanwhile; that pause stays.
            bool ours = clock.TimeScale == heldScale;
            if (slowSeconds > 0 && ours)
            {
                clock.TimeScale = heldScale = knockOutScale;
                stopUntil = now + slowSeconds;
                slowSeconds = 0;
            }
            else
            {
                stopping = false;
                slowSeconds = 0;
                if (ours) clock.TimeScale = restoreScale;
            }
        }
        if (flashed.Count > 0 && now >= flashUntil) EndFlash();
        if (closeShot is { IsActiveAndEnabled: true } && now >= closeShotUntil) closeShot.SceneObject.SetActive(false);
    }

    private void Flash(SceneObject victim)
    {
        EndFlash();
        walk.Clear();
        victim.GetComponentsInChildren(false, walk);
        for (int i = 0; i < walk.Count; i++)
        {
            var material = walk[i].Material;
            flashed.Add(walk[i]);
            flashedEmission.Add(material.Emission);
            material.Emission = flashColour;
        }
        walk.Clear();
        flashUntil = World.Clock.UnscaledTime + flashSeconds;
    }

    private void EndFlash()
    {
        for (int i = 0; i < flashed.Count; i++)
            if (!flashed[i].IsDestroyed) flashed[i].Material.Emission = flashedEmission[i];
        flashed.Clear();
        flashedEmission.Clear();
    }
}
