using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Rendering;

/// <summary>
/// Blurs the world picture with a separable 9-tap Gaussian: the world is drawn into a picture
/// 2^<see cref="Downsample"/> times smaller than the window (it is blurred anyway, and the fill it saves pays for
/// the passes), then each of the <see cref="Iterations"/> runs a horizontal and a vertical pass of taps
/// <see cref="BlurSize"/> texels apart, and the result is stretched back over the window. The passes are run by
/// the fragment shader named <see cref="ShaderName"/> (loaded from "Shaders/{name}" in the resource store), which
/// reads <c>texture0</c> and either the uniform <c>vec2 direction</c> (the step between taps in texture
/// coordinates; one pass each) or a kernel with all the iterations folded in (<see cref="BlurKernel"/>; one
/// pass a direction).
/// </summary>
public sealed class BlurEffect : ImageEffect
{
    private ShaderSource? shader;
    private string? loadedName;
    private bool missingReported;

    /// <summary>The shader a new blur uses, and the one the renderer gets ready ahead of the first blurred frame.</summary>
    public const string DefaultShaderName = "MobileBlur";

    /// <summary>The shrink a new blur uses (see <see cref="Downsample"/>).</summary>
    public const int DefaultDownsample = 2;

    public string ShaderName { get; set; } = DefaultShaderName;

    /// <summary>The distance between taps a new blur uses (see <see cref="BlurSize"/>).</summary>
    public const float DefaultBlurSize = 1.5f;

    /// <summary>The iterations a new blur uses (see <see cref="Iterations"/>).</summary>
    public const int DefaultIterations = 2;

    /// <summary>Distance between taps in texels of the shrunk picture.</summary>
    public float BlurSize { get; set; } = DefaultBlurSize;

    /// <summary>Horizontal and vertical pass pairs.</summary>
    public int Iterations { get; set; } = DefaultIterations;

    /// <summary>The blur works on a picture shrunk by 2 to this power (0 = full size, 2 = a quarter of the width and height).</summary>
    public int Downsample { get; set; } = DefaultDownsample;

    /// <summary>The shader, loaded from the store on first use; null (logged once) when it does not exist.</summary>
    public ShaderSource? Shader
    {
        get
        {
            if (loadedName != ShaderName)
            {
                loadedName = ShaderName;
                shader = ResourceStore.Load<ShaderSource>("Shaders/" + ShaderName);
                if (shader == null && !missingReported)
                {
                    missingReported = true;
                    Log.Error($"Blur shader '{ShaderName}' is not in the resource store; the picture is not blurred.");
                }
            }

            return shader;
        }

        set
        {
            shader = value;
            loadedName = ShaderName;
        }
    }
}
