#version 330

// The background (where nothing was drawn) through the screen effects, as the surfaces are.
uniform vec3 backgroundColor;

out vec4 finalColor;

#include "screen.glsl"

void main()
{
    finalColor = vec4(screenEffects(backgroundColor, gl_FragCoord.xy, 1.0, screenLook.z != 1.0), 1.0);
}
