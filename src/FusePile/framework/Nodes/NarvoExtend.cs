using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Framework.Nodes;

/// <summary>
/// Short-hands on scene nodes and on the components that live on them: find children, show, hide and
/// destroy the object, set one coordinate of the local position or scale and keep the rest.
/// </summary>
/// <remarks>
/// The UI-element helpers (<see cref="Rect(Component)"/>, <see cref="SetHeight(Component, float)"/>,
/// <see cref="SetSize(Component, float, float)"/>, <see cref="SetAlpha"/>) work on the canvas's rectangles
/// and graphics, and <see cref="ConvertToWorld(Component)"/> on the level camera. Finding a child on a
/// node itself is <see cref="Node.Find"/>.
/// </remarks>
public static class NarvoExtend
{
    /// <summary>The child at <paramref name="name"/> ("a" or a path "a/b") below the component's node, or null.</summary>
    public static Node? Find(this Component self, string name) => self.Node.Find(name);

    /// <summary>Component <typeparamref name="T"/> of the child at <paramref name="name"/>; null when the child or the component is missing.</summary>
    public static T? FindC<T>(this Node self, string name) where T : class => self.Find(name)?.GetComponent<T>();

    /// <inheritdoc cref="FindC{T}(Node, string)"/>
    public static T? FindC<T>(this Component self, string name) where T : class => self.Node.FindC<T>(name);

    /// <summary>Destroys the node and everything below it.</summary>
    public static void DestroySelf(this Node self) => self.Destroy();

    /// <summary>Destroys the node the component belongs to, not just the component.</summary>
    public static void DestroySelf(this Component self) => self.Node.Destroy();

    /// <summary>Destroys every child of the node and keeps the node.</summary>
    public static void DestroysInChildren(this Node self)
    {
        for (int i = self.ChildCount - 1; i >= 0; i--)
        {
            self.GetChild(i).Destroy();
        }
    }

    public static void Show(this Node self) => self.SetActive(true);

    public static void Hide(this Node self) => self.SetActive(false);

    /// <summary>Activates the node the component belongs to.</summary>
    public static void Show(this Component self) => self.Node.SetActive(true);

    /// <summary>Deactivates the node the component belongs to.</summary>
    public static void Hide(this Component self) => self.Node.SetActive(false);

    /// <summary>Active in the hierarchy (itself and every parent active).</summary>
    public static bool IsActive(this Node self) => self.ActiveInHierarchy;

    /// <summary>The node's path from its root, names joined by "/" (for logs).</summary>
    public static string GetFullName(this Node self)
    {
        var parts = new List<string>();
        for (var n = self; n is not null; n = n.Parent)
        {
            parts.Add(n.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Local position (x, y) with z unchanged.</summary>
    public static void SetLocPos(this Node self, float x, float y) => self.LocalPosition = new Vector3(x, y, self.LocalPosition.Z);

    public static void SetLocPosX(this Node self, float x) => self.LocalPosition = self.LocalPosition with { X = x };

    public static void SetLocPosY(this Node self, float y) => self.LocalPosition = self.LocalPosition with { Y = y };

    /// <summary>Local x of a 3D object (the name keeps it apart from the UI helper of the same idea).</summary>
    public static void Set3DLocPosX(this Node self, float x) => self.SetLocPosX(x);

    /// <summary>World position (x, y) with the world z unchanged.</summary>
    public static void SetPos(this Node self, float x, float y) => self.Position = new Vector3(x, y, self.Position.Z);

    /// <summary>Local scale (v, v) with z unchanged.</summary>
    public static void SetScale(this Node self, float v) => self.LocalScale = new Vector3(v, v, self.LocalScale.Z);

    public static void SetScale3(this Node self, float x, float y, float z) => self.LocalScale = new Vector3(x, y, z);

    /// <summary>World rotation from Euler angles in degrees.</summary>
    public static void SetRotation(this Node self, Vector3 eulerDegrees) => self.EulerAngles = eulerDegrees;

    /// <summary>Local rotation from Euler angles in degrees.</summary>
    public static void SetLocRotation(this Node self, Vector3 eulerDegrees) => self.LocalEulerAngles = eulerDegrees;

    public static void SetLocPos(this Component self, float x, float y) => self.Node.SetLocPos(x, y);

    public static void SetLocPosX(this Component self, float x) => self.Node.SetLocPosX(x);

    public static void SetLocPosY(this Component self, float y) => self.Node.SetLocPosY(y);

    public static void SetScale(this Component self, float v) => self.Node.SetScale(v);

    /// <summary>The UI element's rectangle in its own space (its pivot at the origin).</summary>
    public static RectF Rect(this Component self) => UIRect.Of(self.Node).Rect;

    /// <inheritdoc cref="Rect(Component)"/>
    public static RectF Rect(this Node self) => UIRect.Of(self).Rect;

    /// <summary>The UI element's size becomes (its width, <paramref name="height"/>).</summary>
    public static void SetHeight(this Component self, float height) => self.Node.SetHeight(height);

    public static void SetHeight(this Node self, float height)
    {
        var ui = UIRect.Of(self);
        ui.SetSize(ui.Width, height);
    }

    /// <summary>The UI element's size becomes (<paramref name="width"/>, <paramref name="height"/>).</summary>
    public static void SetSize(this Component self, float width, float height) => UIRect.Of(self.Node).SetSize(width, height);

    public static void SetSize(this Node self, float width, float height) => UIRect.Of(self).SetSize(width, height);

    /// <summary>The graphic keeps its red, green and blue and takes <paramref name="alpha"/> (0..1); returns it.</summary>
    public static T SetAlpha<T>(this T self, float alpha) where T : Graphic
    {
        ArgumentNullException.ThrowIfNull(self);
        self.Alpha = Math.Clamp(float.IsFinite(alpha) ? alpha : 0f, 0f, 1f);
        return self;
    }

    /// <summary>
    /// The world point under the UI element's centre on the level camera's plane: where a 3D object
    /// must be for the camera to show it over the element (fusion results fly there).
    /// </summary>
    public static Vector3 ConvertToWorld(this Component self) => self.Node.ConvertToWorld();

    /// <inheritdoc cref="ConvertToWorld(Component)"/>
    public static Vector3 ConvertToWorld(this Node self)
    {
        var ui = UIRect.Of(self);
        var screen = ui.Canvas is null ? Vector2.Zero : ui.ScreenBounds.Center;
        return LevelCamera.ScreenToWorld(screen);
    }
}
