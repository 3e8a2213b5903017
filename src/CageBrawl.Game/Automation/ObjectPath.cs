using System.Globalization;
using System.Text;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Automation;

/// Names a scene object by where it sits (scene, root, child positions) and what it is called,
/// so that a replay finds the same button in a new run of the same game.
public static class ObjectPath
{
    /// "scene/root/child/...:name"; empty for an object outside the loaded scenes.
    public static string Of(World world, SceneObject o)
    {
        var indices = new List<int>();
        var top = o;
        for (; top.Parent is { } p; top = p) indices.Add(IndexIn(p.Children, top));
        int scene = -1, root = -1;
        var scenes = world.LoadedScenes;
        for (int i = 0; i < scenes.Count && root < 0; i++)
        {
            root = IndexIn(scenes[i].Roots, top);
            if (root >= 0) scene = i;
        }
        if (root < 0) return "";
        var sb = new StringBuilder();
        sb.Append(scene.ToString(CultureInfo.InvariantCulture)).Append('/').Append(root.ToString(CultureInfo.InvariantCulture));
        for (int i = indices.Count - 1; i >= 0; i--) sb.Append('/').Append(indices[i].ToString(CultureInfo.InvariantCulture));
        return sb.Append(':').Append(o.Name).ToString();
    }

    /// The object at the path when it still has the recorded name; null otherwise.
    public static SceneObject? Resolve(World world, string path)
    {
        int colon = path.IndexOf(':');
        if (colon < 0) return null;
        var parts = path[..colon].Split('/');
        if (parts.Length < 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int scene) ||
            (uint)scene >= (uint)world.LoadedScenes.Count) return null;
        var roots = world.LoadedScenes[scene].Roots;
        if (!int.TryParse(parts[1], CultureInfo.InvariantCulture, out int r) || (uint)r >= (uint)roots.Count) return null;
        var o = roots[r];
        for (int i = 2; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], CultureInfo.InvariantCulture, out int c) || (uint)c >= (uint)o.Children.Count) return null;
            o = o.Children[c];
        }
        return o.Name == path[(colon + 1)..] ? o : null;
    }

    private static int IndexIn(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }

    private static int IndexIn(ReadOnlyItems<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }
}
