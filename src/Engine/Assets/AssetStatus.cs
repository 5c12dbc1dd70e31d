/*
 * Tells how a load stands: AssetHandle leaves Pending when Complete runs, and a null result means
 * Failed.
 */
namespace Lanekeep.Engine;

public enum AssetStatus { Pending, Succeeded, Failed }
