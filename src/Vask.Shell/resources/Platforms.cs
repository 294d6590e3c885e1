/*
 * Numbers three platforms explicitly; a field left unset reads as pc.
 */
namespace GameResource;

public enum Platforms
{
    pc = 0,
    android = 1,
    ios = 2,
}
