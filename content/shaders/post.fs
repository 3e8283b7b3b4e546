#version 330

// Screen effects over the finished 3D picture when it was drawn into a picture of its own (a
// smaller one stretched to the window, or a brightness other than 1).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

#include "screen.glsl"

void main()
{
    // The picture's own pixel, whatever size the window draws it at.
    vec2 pixel = fragTexCoord * screenFrame.xy;
    finalColor = vec4(screenEffects(texture(texture0, fragTexCoord).rgb, pixel, 1.0, true), 1.0);
}
