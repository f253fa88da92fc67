#version 330

// One pass of a separable Gaussian blur with 9 taps: the centre and four on each side along `direction`.
// Two passes (horizontal, then vertical) make the 2-D blur. The weights are the binomial row C(12, k)/2^12
// for k = 6 .. 2, renormalised over the nine taps used (sum = 1).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// Step between taps in texture coordinates: (spread / width, 0) or (0, spread / height).
uniform vec2 direction;

out vec4 finalColor;

const float weight[5] = float[](0.2270270270, 0.1945945946, 0.1216216216, 0.0540540541, 0.0162162162);

void main()
{
    vec4 sum = texture(texture0, fragTexCoord) * weight[0];
    for (int i = 1; i < 5; i++)
    {
        vec2 offset = direction * float(i);
        sum += texture(texture0, fragTexCoord + offset) * weight[i];
        sum += texture(texture0, fragTexCoord - offset) * weight[i];
    }

    finalColor = sum * colDiffuse * fragColor;
}
