/*
 * Names the stages of a level; GameManager starts in Menu and sets Results when it ends.
 */
namespace Inkwander.Game.Shell;

public enum GameState { Menu = 0, Playing = 1, Results = 2 }
