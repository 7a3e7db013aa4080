using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Creation;

/// <summary>On every drawn body part: its role once rigged, its colour at creation, the marker tinting it, first-part flag.</summary>
public class MonsterBodyPart : Behaviour
{
    public BodyPart bodyPart = BodyPart.NONE;
    public Color assignedColor = Color.clear;
    public BodyMarker? asignedMarker;
    public bool isFirstPart;
    public Vector3 positionOffset;
    public Quaternion rotationOffset = Quaternion.Identity;
    public Transform? relatedLimb;

    /// <summary>The part's tube.</summary>
    public TubeRenderer? tube => GetComponent<TubeRenderer>();
}
