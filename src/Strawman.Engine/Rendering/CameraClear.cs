namespace Strawman.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Starts from the sky (and a fresh depth buffer): the camera's view stands alone.</summary>
    Sky,

    /// <summary>Keeps the picture drawn so far and clears only depth: an overlay over the cameras before it.</summary>
    DepthOnly,
}
