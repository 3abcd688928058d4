/*
 * Gives character skins a gender with fixed numbers, used by ActorItem.
 */
namespace Valmor;

public enum Gender
{
    Male = 0,
    Female = 1,
}
