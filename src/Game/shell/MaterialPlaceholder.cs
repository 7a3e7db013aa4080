using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>One set of materials an environment mesh may take.</summary>
[Copied]
public sealed class EnvironmentMaterials
{
    public Material[] posibleMaterials = [];
}

/// <summary>Gives a mesh a random material of the environment chosen by the level's template index.</summary>
public class MaterialPlaceholder : Behaviour
{
    public EnvironmentMaterials[] environments = [];

    protected override void Start()
    {
        // No environments: the mesh keeps its own material instead of taking a modulo by zero.
        if (environments.Length == 0) return;
        int index = (GameManager.get?.currentLevelPrefabIndex ?? 0) % environments.Length;
        Material[] choices = environments[index]?.posibleMaterials ?? [];
        if (choices.Length == 0) return;
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null) r.sharedMaterial = choices[GameRandom.Range(0, choices.Length)];
    }
}
