using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Raised as each camera starts its picture, before it culls: what a handler draws (a command list, a copy)
    /// leaves the camera's picture and bindings as they were.
    /// </summary>
    public event Action<Camera>? BeginCamera;

    private void RaiseBeginCamera(Camera camera)
    {
        if (BeginCamera is null)
            return;
        try
        {
            BeginCamera(camera);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"beginning the picture of camera '{camera.Object.Name}'");
        }
    }

    /// <summary>
    /// Says that programs the queue also draws with had uniforms and materials set outside it, so that it sets
    /// its own again rather than trusting what it remembers.
    /// </summary>
    internal void ProgramsTouched() => bound.Forget();

    internal static void BindMaterialOutside(
        GlProgram program,
        RegisteredShader shader,
        Material material,
        MaterialOverrides? block
    ) => BindMaterial(program, shader, material, block);

    internal static BlendingFactor BlendFactor(int code) => Factor(code);
}
