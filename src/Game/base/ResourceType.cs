/*
 * The kinds by which counters, bag piles and icons are looked up.
 */
namespace Inkwander.Game.Base;

public enum ResourceType { NORMAL = 0, DARK = 1, WOOD = 2, BOMB = 3, GOLD = 4, WHEAT = 5 }
