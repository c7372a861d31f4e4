namespace Lockstep;

/// <summary>Whether a position is culled while predicting: entities there may be skipped in predicted frames.</summary>
public delegate bool CullingDelegate(FPVector3 position);
