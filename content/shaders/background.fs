#version 330

// The background (where nothing was drawn) through the screen effects, as the surfaces are.
uniform vec3 backgroundColor;

out vec4 finalColor;

#include "surface-inputs.glsl"
#include "screen.glsl"

void main()
{
    vec3 color = screenEffects(backgroundColor, gl_FragCoord.xy, 1.0, screenLook.z != 1.0);
    if (surfaceInputsSum() < -1e30) color = vec3(0.0);
    finalColor = vec4(color, 1.0);
}
