namespace Engine.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fill with the camera's clear colour and reset depth.</summary>
    Color,

    /// <summary>Keep the picture of cameras drawn before, reset depth only.</summary>
    DepthOnly,

    /// <summary>
    /// Fill with the host's fog colour while fog is on (so the sky meets the fogged distance, by day
    /// and by night), with the camera's clear colour while it is off; reset depth.
    /// </summary>
    FogColor,
}
