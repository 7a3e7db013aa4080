using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Creation;

/// <summary>
/// A test tool for a two-band dirty-to-clean material: space sweeps the cut-off from its minimum to its maximum,
/// then the clean band moves down one stage.
/// </summary>
public class DirtyToCleanMaterialController : Behaviour
{
    public float nextStageOffset = 0.2f;
    public float minCutoff;
    public float maxCutoff;
    /// <summary>Added to the cut-off every frame while sweeping (per frame, not per second).</summary>
    public float cutoffSpeed = 0.2f;
    public float currentStage = 1f;
    public float nextStage;
    public float currentCutoff = -6f;
    public string upperCleanName = "";
    public string lowerCleanName = "";
    public string cleanDirtyCutoff = "";
    public Material? material;
    public bool moveAnim;

    protected override void Start()
    {
        material = GetComponent<Renderer>()?.material;
        nextStage = currentStage - nextStageOffset;
        Write(cleanDirtyCutoff, currentCutoff);
        WriteStages();
    }

    protected override void Update()
    {
        if (!moveAnim)
        {
            if (!Input.GetKeyDown(KeyCode.Space)) return;
            Log.Info("SPace Key detected");
            moveAnim = true;
            return;
        }
        currentCutoff += cutoffSpeed;
        Write(cleanDirtyCutoff, currentCutoff);
        if (currentCutoff < maxCutoff) return;
        currentCutoff = minCutoff;
        Write(cleanDirtyCutoff, currentCutoff);
        currentStage = nextStage;
        nextStage -= nextStageOffset;
        WriteStages();
        moveAnim = false;
    }

    void WriteStages()
    {
        Write(upperCleanName, currentStage);
        Write(lowerCleanName, nextStage);
    }

    void Write(string property, float value)
    {
        // An unnamed property is left alone rather than stored under the empty name.
        if (material != null && !string.IsNullOrEmpty(property)) material.SetFloat(property, value);
    }
}
