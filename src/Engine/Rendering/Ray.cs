/*
 * Pairs an origin with a direction, stored as given, not normalised.
 */
using System.Numerics;

namespace Zorvane.Engine.Rendering;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
