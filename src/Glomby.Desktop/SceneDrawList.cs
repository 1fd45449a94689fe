using Glomby.Runtime;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;

namespace Glomby.Desktop;

/// <summary>
/// What a frame draws, gathered by one walk over the scene: the first active camera,
/// the first active light, and every active shape split into opaque, see-through and
/// masked (leaving the world, see <see cref="MeshRenderer.IsMasked"/>).
/// The lists are kept between frames, so gathering allocates nothing once they have grown.
/// </summary>
internal sealed class SceneDrawList
{
    public List<MeshRenderer> Opaque { get; } = new();

    public List<MeshRenderer> Transparent { get; } = new();

    /// <summary>Shapes leaving the world that have not faded away yet.</summary>
    public List<MeshRenderer> Masked { get; } = new();

    /// <summary>Particle effects with live particles.</summary>
    public List<ParticleEffect> Effects { get; } = new();

    public Camera? Camera { get; private set; }

    public DirectionalLight? Light { get; private set; }

    public void Collect(Scene scene)
    {
        Opaque.Clear();
        Transparent.Clear();
        Masked.Clear();
        Effects.Clear();
        Camera = null;
        Light = null;

        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (root.Transform.Parent is null)
            {
                Visit(root);
            }
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer renderer:
                    if (renderer.IsMasked)
                    {
                        if (renderer.MaskFade < 1f && renderer.Color.A > 0f)
                        {
                            Masked.Add(renderer);
                        }
                    }
                    else if (renderer.Color.A >= 1f)
                    {
                        Opaque.Add(renderer);
                    }
                    else if (renderer.Color.A > 0f)
                    {
                        Transparent.Add(renderer);
                    }

                    break;
                case ParticleEffect effect:
                    if (effect.AliveCount > 0)
                    {
                        Effects.Add(effect);
                    }

                    break;
                case Camera camera:
                    Camera ??= camera;
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
            }
        }

        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).SceneObject);
        }
    }
}
