namespace CageBrawl.Game.Flow;

/// Puts a screen up: a screen is the set of the match manager's parts it shows and hides (the
/// tables of `MatchManagerScript.Screens.cs`), switched in the table's order. It remembers the
/// last screen put up, for whoever asks which one is showing.
public sealed class ScreenRouter
{
    private readonly MatchManagerScript parts;

    public ScreenRouter(MatchManagerScript parts) => this.parts = parts;

    /// The table last put up; null before the first.
    public IReadOnlyList<ScreenSwitch>? Current { get; private set; }

    public void Show(IReadOnlyList<ScreenSwitch> screen)
    {
        // Every screen but the main menu may show what is still being built behind it.
        if (!ReferenceEquals(screen, MatchManagerScript.MainMenuScreen)) BuildInBackground.Finish(parts.World);
        Current = screen;
        for (int i = 0; i < screen.Count; i++) screen[i].Of(parts)?.SetActive(screen[i].Shown);
    }
}
