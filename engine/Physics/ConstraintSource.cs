namespace Engine.Physics;

/// <summary>One transform a <see cref="PositionConstraint"/> follows, with its share.</summary>
public readonly record struct ConstraintSource(Engine.Objects.Transform? SourceTransform, float Weight);
