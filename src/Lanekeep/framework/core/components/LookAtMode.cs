/*
 * ForLookAt turns its object the same way for both values.
 */
namespace Tovik.Core.Components;

public enum LookAtMode
{
    Single = 0,
    InQueue = 1,
}
