/*
 * Turns an effect name into a SceneTemplate that fills a root object with the particle systems,
 * shapes and effect behaviour described in JSON. Get answers from its dictionary; on a miss it
 * goes through Read, which parses and checks the file, then Create, and stores the result. Create
 * does not build anything itself: it hands Build to the SceneTemplate as a callback over the
 * parsed data. Read and Create are static and bypass the dictionary, so only Get keeps one
 * template per name.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>
/// The effect templates, read from "views/&lt;EffectTemplate&gt;.json" (for example "views/VFX/Explosion.json") the
/// first time each is asked for and kept, so that one name always gives one template (and one pool). A missing
/// or unreadable template is logged once and plays as an empty object effect.
/// </summary>
public sealed class VFXTemplates(IResources resources, MatchViewAssets assets)
{
    public const string Folder = "views/";

    /// <summary>
    /// Keys compare ordinally, so names that differ only in case are separate templates. Fallback
    /// templates are stored here too, which is why a failed name is neither read nor logged a
    /// second time.
    /// </summary>
    private readonly Dictionary<string, SceneTemplate> _templates = new(StringComparer.Ordinal);

    public static string PathOf(string effectTemplate) => Folder + effectTemplate + ".json";

    public SceneTemplate Get(string effectTemplate)
    {
        ArgumentNullException.ThrowIfNull(effectTemplate);
        if (_templates.TryGetValue(effectTemplate, out var template))
            return template;
        VFXTemplateData data;
        try
        {
            data = Read(resources, effectTemplate);
        }
        catch (Exception e) when (e is FileNotFoundException or FormatException)
        {
            DebugLog.Warning?.Log($"The effect template '{effectTemplate}' plays as nothing: {e.Message}");
            // The kind has to be set explicitly, because a new VFXTemplateData defaults to
            // Particles, which needs at least one particle system. Exceptions of other types leave
            // Get before anything is stored, so the next call tries again.
            data = new VFXTemplateData { Effect = VFXEffectKind.Object };
        }
        template = Create(effectTemplate, data, assets);
        _templates.Add(effectTemplate, template);
        return template;
    }

    /// <exception cref="FileNotFoundException">No template has that name.</exception>
    /// <exception cref="FormatException">The template cannot be read.</exception>
    public static VFXTemplateData Read(IResources resources, string effectTemplate)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = PathOf(effectTemplate);
        var data = ViewJson.Read<VFXTemplateData>(path, resources.LoadText(path));
        // Build puts the first particle system of this kind on the root, so an empty list would
        // leave the root without one. A file containing just {} ends here as well, since an
        // omitted Effect means Particles.
        if (data.Effect == VFXEffectKind.Particles && data.Particles.Count == 0)
            throw new FormatException($"The particle effect '{path}' has no particles.");
        return data;
    }

    public static SceneTemplate Create(string name, VFXTemplateData data, MatchViewAssets assets)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(assets);
        // The callback captures data, so changing it after this call would change what later
        // builds produce.
        return new SceneTemplate(name, root => Build(root, data, assets));
    }

    private static void Build(SceneObject root, VFXTemplateData data, MatchViewAssets assets)
    {
        var particlesAtRoot = data.Effect == VFXEffectKind.Particles;
        for (var i = 0; i < data.Particles.Count; i++)
        {
            // With three systems, a Particles effect puts the first on the root and two on
            // children, while a Freeze effect puts all three on children.
            var host = particlesAtRoot && i == 0 ? root : root.CreateChild(data.Particles[i].Name);
            var system = data.Particles[i].ApplyTo(host.AddComponent(new ParticleSystem()));
            // The root is not moved, as that would carry its children along with it.
            if (host != root)
                host.Transform.LocalPosition = data.Particles[i].Position;
            // Particles of other effects start with the instance.
            system.PlayOnEnable = !particlesAtRoot;
        }
        foreach (var shape in data.Shapes)
        {
            var o = root.CreateChild(shape.Name);
            o.Transform.LocalPosition = shape.Position;
            o.Transform.LocalRotation = Rotations.Euler(shape.Rotation.X, shape.Rotation.Y, shape.Rotation.Z);
            o.Transform.LocalScale = shape.Scale;
            var mesh = shape.Mesh switch
            {
                ShapeMesh.Box => assets.UnitBox,
                ShapeMesh.Cylinder => assets.UnitCylinder,
                _ => assets.UnitSphere,
            };
            // Each build makes a new material for each shape, so recolouring one shape leaves the
            // others as they are.
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(root.Name + "/" + shape.Name, shape.Color) { Unlit = shape.Unlit } });
        }
        switch (data.Effect)
        {
            case VFXEffectKind.Particles:
                root.AddComponent<ParticleSystemVisualEffect>();
                break;
            case VFXEffectKind.Object:
                root.AddComponent<ObjectVisualEffect>();
                break;
            case VFXEffectKind.Freeze:
                root.AddComponent(new FreezeVisualEffect { FreezeTime = data.Time });
                break;
            case VFXEffectKind.Dissolve:
                root.AddComponent(new DissolveVisualEffect { DissolveTime = data.Time });
                break;
        }
    }
}
