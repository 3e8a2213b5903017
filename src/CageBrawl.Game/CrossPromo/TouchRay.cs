using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.CrossPromo;

/// A ray from a camera through a point of the screen, given in canvas coordinates.
public readonly record struct TouchRay(Vector3 Origin, Vector3 Direction)
{
    /// The camera's view across the canvas: x right, y down, 1280 x 720.
    public static TouchRay Through(Camera camera, Vector2 canvasPoint)
    {
        float aspect = PromoTemplates.AspectOf(camera);
        float x = canvasPoint.X / Canvas.ReferenceSize.X * 2 - 1;
        float y = 1 - canvasPoint.Y / Canvas.ReferenceSize.Y * 2;
        var t = camera.Transform;
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize;
            return new TouchRay(t.Position + t.Right * (x * h * aspect) + t.Up * (y * h), t.Forward);
        }
        float tan = PortableMath.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var dir = Vector3.Normalize(t.Forward + t.Right * (x * tan * aspect) + t.Up * (y * tan));
        return new TouchRay(t.Position, dir);
    }
}
