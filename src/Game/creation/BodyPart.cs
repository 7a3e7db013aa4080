/*
 * Roles a drawn body part can take, with NONE for unassigned.
 */
namespace Inkwander.Game.Creation;

public enum BodyPart { HEAD = 0, TORSO = 1, RIGHT_ARM = 2, RIGHT_LEG = 3, LEFT_ARM = 4, LEFT_LEG = 5, NONE = 6 }
