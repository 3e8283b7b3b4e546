#version 330

// The interface: the texel tinted by the draw's colour and the vertex colour, as the window
// library's own shader does, with the lit surfaces' inputs (see surface-inputs.glsl).
uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

#include "surface-inputs.glsl"

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (surfaceInputsSum() < -1e30) color = vec4(0.0);
    finalColor = color;
}
