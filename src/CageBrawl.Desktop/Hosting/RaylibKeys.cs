using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// raylib's own keys are not the game's. Escape never closes the window: the game asks first.
/// F12 is the game's screenshot, saved to the pictures folder; raylib's built-in F12 shot cannot be
/// switched off in the released library, and it writes screenshotNNN.png into the folder that was
/// current when the window opened, which raylib keeps as its working-directory buffer. Refilling that
/// buffer with a folder that is then removed makes every such shot fail without writing anything.
public static class RaylibKeys
{
    /// Call once, right after the window opens. Returns the removed folder raylib's shots now fail in.
    public static string? TakeOver(DebugLog log)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        string? here = null;
        DirectoryInfo? gone = null;
        try
        {
            here = Directory.GetCurrentDirectory();
            gone = Directory.CreateTempSubdirectory("cagebrawl-");
            Directory.SetCurrentDirectory(gone.FullName);
            unsafe { _ = Raylib.GetWorkingDirectory(); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"raylib's own F12 screenshot could not be switched off ({ex.Message}); it may write screenshot files here");
        }
        finally
        {
            try
            {
                if (here is not null) Directory.SetCurrentDirectory(here);
                gone?.Delete();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The working folder could not be restored after the window opened: {ex.Message}");
            }
        }
        return gone?.FullName;
    }
}
