namespace Inkwander.Game.Creation;

/// <summary>A stickman bone on which drawn parts hang.</summary>
public class DrawPoint : Behaviour
{
    public BodyPart bodyPart = BodyPart.NONE;
}
