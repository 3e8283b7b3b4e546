#version 330

// Only where each surface lies, for the depth pass the lit surfaces are then drawn over. The
// position is worked out exactly as the lighting shader does, so that both passes agree on every
// pixel's depth.
in vec3 vertexPosition;

uniform mat4 mvp;

invariant gl_Position;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
