#version 330

// One direction of a separable Gaussian blur, all of the blur's iterations in one pass: the centre texel and
// `pairs` bilinear fetches on each side, each fetch placed between two neighbouring texels so that it reads
// both with their own weights. The renderer folds the 9-tap kernel (weights C(12, k)/2^12 for k = 6 .. 2,
// renormalised, taps the blur's size apart) and its iterations into `centre`, `offsets` and `weights`.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// One texel along the pass's direction in texture coordinates: (1 / width, 0) or (0, 1 / height).
uniform vec2 texel;

uniform float centre;
uniform int pairs;
uniform float offsets[64];
uniform float weights[64];

out vec4 finalColor;

void main()
{
    vec4 sum = texture(texture0, fragTexCoord) * centre;
    for (int i = 0; i < pairs; i++)
    {
        vec2 offset = texel * offsets[i];
        sum += (texture(texture0, fragTexCoord + offset) + texture(texture0, fragTexCoord - offset)) * weights[i];
    }

    finalColor = sum * colDiffuse * fragColor;
}
