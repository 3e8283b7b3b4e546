#version 330

// A quad over the whole window at the far end of the depth range, wherever the camera looks.
in vec3 vertexPosition;

void main()
{
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
