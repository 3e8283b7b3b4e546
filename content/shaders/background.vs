#version 330

// A quad over the whole window at the far end of the depth range, wherever the camera looks. It
// hands on what the lit surfaces' vertices do (see surface-inputs.glsl), though nothing shows it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    fragPosition = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
